using System.Numerics;
using Slingdisc.Desktop.Rendering;

namespace Slingdisc.Tests.Desktop;

/// <summary>Where the shadow map looks: the square it covers follows the camera's view and moves in whole texels.</summary>
public class ShadowPassTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.7f, 0.6f));

    static Vector3 Ndc(Matrix4x4 m, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    // The game's resting camera: 8.5 up, 26 degrees down, meets the ground about 17 units ahead.
    [InlineData(0f, 8.5f, -12f, 26f, 5.43f)]
    // Looking nearly level: the square stays 40 units ahead at most.
    [InlineData(0f, 8.5f, -12f, 3f, 28f)]
    // Looking up: a fixed 20 units along the view, put down on the ground.
    [InlineData(0f, 8.5f, -12f, -20f, 6.79f)]
    public void TheSquare_CentresWhereTheViewMeetsTheGround_WithinReach(float x, float y, float z, float pitch, float expectedZ)
    {
        float a = pitch * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(a), MathF.Cos(a));

        var focus = ShadowPass.FocusOf(new Vector3(x, y, z), forward);

        Assert.Equal(0f, focus.Y);
        Assert.Equal(expectedZ, focus.Z, 0.1f);
    }

    [Fact]
    public void TheFocus_LandsInTheMiddleOfTheMap_AndTheSquaresEdgeAtItsBorder()
    {
        var focus = new Vector3(3f, 0f, 14f);
        var m = ShadowPass.LightMatrix(Sun, focus);

        var centre = Ndc(m, focus);
        float texel = 2f / ShadowPass.Size;
        Assert.InRange(MathF.Abs(centre.X), 0f, texel);
        Assert.InRange(MathF.Abs(centre.Y), 0f, texel);
        Assert.InRange(centre.Z, 0.1f, 0.9f);

        // A point half the square's side away across the light keeps its depth and reaches the border.
        var across = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        var edge = Ndc(m, focus + across * ShadowPass.HalfExtent);
        Assert.Equal(1f, MathF.Abs(edge.X - centre.X), 0.01f);
        Assert.Equal(centre.Y, edge.Y, 0.01f);
        Assert.Equal(centre.Z, edge.Z, 0.01f);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(1.7f)]
    public void AGlidingCamera_MovesTheMapInWholeTexels_SoStandingShadowsDoNotCrawl(float step)
    {
        var world = new Vector3(1f, 0.5f, 9f);
        var before = Ndc(ShadowPass.LightMatrix(Sun, new Vector3(0f, 0f, 10f)), world);
        var after = Ndc(ShadowPass.LightMatrix(Sun, new Vector3(step, 0f, 10f + step)), world);

        float texel = 2f / ShadowPass.Size;
        foreach (float moved in new[] { (after.X - before.X) / texel, (after.Y - before.Y) / texel })
            Assert.Equal(MathF.Round(moved), moved, 0.02f);
    }
}
