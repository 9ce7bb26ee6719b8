/*
 * Feeds GpuMath with matrices from a real Camera, and PostProcessor with volumes in different
 * states, and compares the results with values worked out independently. The matrix test
 * multiplies by hand, the culling test starts from points given in camera space, and the
 * post-processing test switches effects on one at a time.
 */
using System.Numerics;
using Slingdisc.Desktop.Rendering;

namespace Slingdisc.Tests.Engine.Rendering;

/// <summary>The desktop renderer's decisions that need no window: matrix hand-over, culling, when to post-process.</summary>
public class DesktopRenderMathTests : SceneTest
{
    public DesktopRenderMathTests() => Screen.SetSize(540, 960);

    /// <summary>
    /// The camera is moved and turned, so mistakes that an identity view would hide become visible.
    /// </summary>
    static Camera MakeCamera()
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vec3(0, 5, -8);
        go.Transform.EulerAngles = new Vec3(20, 15, 0);
        return go.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Near = 0.3f; c.Far = 100f; });
    }

    [Fact]
    public void GpuMatrix_TimesAColumnVector_GivesTheRowVectorProduct()
    {
        var cam = MakeCamera();
        // Scale, rotation and translation are followed by view and projection. The product is not
        // symmetric, so handing it over without the needed transpose would change the result.
        Matrix4x4 rowVector = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(4, -2, 9) * cam.ViewMatrix * cam.ProjectionMatrix;
        Matrix4x4 g = GpuMath.ToGpu(rowVector);
        var v = new Vector4(0.3f, -1.2f, 2.5f, 1f);

        // What GLSL's mat * vec computes, with raylib naming element (row, column) as M(row)(column).
        var column = new Vector4(
            g.M11 * v.X + g.M12 * v.Y + g.M13 * v.Z + g.M14 * v.W,
            g.M21 * v.X + g.M22 * v.Y + g.M23 * v.Z + g.M24 * v.W,
            g.M31 * v.X + g.M32 * v.Y + g.M33 * v.Z + g.M34 * v.W,
            g.M41 * v.X + g.M42 * v.Y + g.M43 * v.Z + g.M44 * v.W);
        Vector4 expected = Vector4.Transform(v, rowVector);
        Assert.True(Vector4.Distance(expected, column) < 1e-3f, $"{expected} vs {column}");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -3f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, 150f, 0.5f, false)]   // past the far plane
    [InlineData(40f, 0f, 10f, 0.5f, false)]   // far off to the right
    [InlineData(-40f, 0f, 10f, 0.5f, false)]  // far off to the left
    [InlineData(0f, 0f, -0.6f, 1f, true)]     // straddles the near plane
    public void FrustumTest_KeepsWhatTheCameraCanSee(float x, float y, float z, float radius, bool visible)
    {
        var cam = MakeCamera();
        // The caller provides room for the six planes, and FrustumPlanes fills it.
        Span<Vector4> planes = stackalloc Vector4[6];
        GpuMath.FrustumPlanes(cam.ViewMatrix * cam.ProjectionMatrix, planes);
        // The cases are written relative to the camera, while planes taken from view times
        // projection are in world space. In the last case the sphere reaches from z -1.6 to 0.4,
        // just past the near plane at 0.3.
        Vec3 world = cam.CameraToWorldPoint(new Vec3(x, y, z));
        Assert.Equal(visible, GpuMath.SphereVisible(planes, world, radius));
    }

    [Fact]
    public void PostProcessing_RunsOnlyForAnActiveEffect()
    {
        Assert.False(PostProcessor.Wanted(null, out _, out _));

        var volume = new GameObject("pp").AddComponent<PostProcessVolume>();
        Assert.False(PostProcessor.Wanted(volume, out _, out _));

        var bloom = volume.Profile.AddSettings<Bloom>();
        var vignette = volume.Profile.AddSettings<Vignette>();
        // Adding an effect is not enough: both are present here, but neither has been given an
        // intensity.
        Assert.False(PostProcessor.Wanted(volume, out _, out _));

        vignette.Intensity = 0.5f;
        Assert.True(PostProcessor.Wanted(volume, out var b, out var v));
        // Only active effects are handed out, so the bloom comes back as null even though it is in
        // the profile.
        Assert.Null(b);
        Assert.Same(vignette, v);

        bloom.Intensity = 3f;
        bloom.Enabled = false;
        // Bloom has an intensity but is disabled; the vignette alone keeps the answer true.
        Assert.True(PostProcessor.Wanted(volume, out b, out _));
        Assert.Null(b);
        bloom.Enabled = true;
        Assert.True(PostProcessor.Wanted(volume, out b, out _));
        Assert.Same(bloom, b);
    }
}
