using System.Numerics;
using Slingdisc.Desktop.Rendering;

namespace Slingdisc.Tests.Desktop;

/// <summary>Normals through the renderer's normal matrix stay perpendicular to the surface they belong to.</summary>
public class NormalMatrixTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // scale, Euler angles in degrees, translation
        { Vector3.One, Vector3.Zero, Vector3.Zero },
        { new Vector3(2.5f), new Vector3(30f, 45f, 10f), new Vector3(4f, -1f, 9f) },
        { new Vector3(-1f, 1f, 1f), new Vector3(0f, 90f, 0f), Vector3.Zero },
        // Stretched boxes: the case where the model matrix itself would tilt the normals.
        { new Vector3(4f, 0.5f, 1f), new Vector3(0f, 35f, 0f), new Vector3(1f, 2f, 3f) },
        { new Vector3(1f, 3f, 0.2f), new Vector3(20f, -60f, 15f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ATurnedNormal_StaysPerpendicularToTheTurnedSurface(Vector3 scale, Vector3 euler, Vector3 translation)
    {
        const float deg = MathF.PI / 180f;
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(euler.Y * deg, euler.X * deg, euler.Z * deg) * Matrix4x4.CreateTranslation(translation);
        var normalMatrix = SceneRenderer.NormalMatrix(model);
        // A slanted surface: two directions along it and its normal.
        var along1 = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        var along2 = Vector3.UnitZ;
        var normal = Vector3.Normalize(Vector3.Cross(along1, along2));

        var n = Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix));
        var t1 = Vector3.TransformNormal(along1, model);
        var t2 = Vector3.TransformNormal(along2, model);

        Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(t1)), 1e-4f);
        Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(t2)), 1e-4f);
        // And it still points out of the same side as the untransformed normal does.
        var worldCross = Vector3.Normalize(Vector3.Cross(t1, t2));
        float side = model.GetDeterminant() < 0 ? -1f : 1f;
        Assert.Equal(side, Vector3.Dot(n, worldCross), 1e-3f);
    }
}
