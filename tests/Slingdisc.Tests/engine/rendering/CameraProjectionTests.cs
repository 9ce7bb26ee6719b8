/*
 * Checks the camera's conversions between world, viewport and screen space, its view and
 * projection matrices, and the choice of Camera.Main. The tests build cameras with MakeCamera,
 * project points whose answers follow from plain trigonometry or from converting back again, and
 * compare with the tolerance helper Near. Viewport coordinates run from 0 to 1 with 0.5 at the
 * centre, and their Z is the distance along the view direction in world units.
 */
using System.Numerics;

namespace Slingdisc.Tests.Engine.Rendering;

public class CameraProjectionTests : SceneTest
{
    /// <summary>
    /// Every test depends on this portrait size: it sets the aspect ratio to 0.5625, and the pixel
    /// coordinates used below lie within it.
    /// </summary>
    public CameraProjectionTests() => Screen.SetSize(540, 960);

    /// <summary>
    /// Angles are in degrees, as is the field of view, which measures the full vertical angle.
    /// </summary>
    static Camera MakeCamera(Vec3 position, Vec3 euler, float fov = 60f, string name = "cam")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(3, 4, -10, 20, 0, 0)]
    [InlineData(-5, 2, 7, 10, 135, 0)]
    [InlineData(1, 1, 1, -30, 250, 15)]
    public void PointStraightAhead_MapsToViewportCentre_AtItsDistance(float px, float py, float pz, float ex, float ey, float ez)
    {
        var cam = MakeCamera(new Vec3(px, py, pz), new Vec3(ex, ey, ez));
        // A point on the forward axis must stay at the centre whatever the rotation; the last case
        // adds roll to test that.
        Vec3 ahead = cam.Transform.Position + cam.Transform.Forward * 7.5f;

        Vec3 vp = cam.WorldToViewportPoint(ahead);

        Near(0.5f, vp.X);
        Near(0.5f, vp.Y);
        Near(7.5f, vp.Z);
    }

    [Fact]
    public void LookingAlongPlusZ_PlusXIsRightAndPlusYIsUp()
    {
        var cam = MakeCamera(Vec3.Zero, Vec3.Zero);

        Vec3 right = cam.WorldToViewportPoint(new Vec3(1, 0, 10));
        Vec3 up = cam.WorldToViewportPoint(new Vec3(0, 1, 10));
        Vec3 behind = cam.WorldToViewportPoint(new Vec3(0, 0, -10));

        Assert.True(right.X > 0.5f, $"+x went to {right.X}");
        Near(0.5f, right.Y);
        Assert.True(up.Y > 0.5f, $"+y went to {up.Y}");
        Assert.True(behind.Z < 0, "a point behind the camera has negative depth");
    }

    [Fact]
    public void TurnedRight_TheCourseAheadAppearsOnTheLeft()
    {
        // Yawing 90° right makes the camera look along +x; a point on +z is then to its left.
        var cam = MakeCamera(Vec3.Zero, new Vec3(0, 90, 0));
        // Looking along +x, the point is 2 units ahead and 1 unit to the left, so its depth is 2
        // and not its straight-line distance of 2.24.
        Vec3 vp = cam.WorldToViewportPoint(new Vec3(2, 0, 1));
        Assert.True(vp.X < 0.5f, $"got {vp.X}");
        Near(2f, vp.Z);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(540f, 960f, 12f)]
    [InlineData(100f, 800f, 0.5f)]
    [InlineData(333f, 12f, 40f)]
    public void ScreenToWorldToScreen_RoundTrips(float sx, float sy, float depth)
    {
        // Both projections are tried because depth scales the sideways offset in perspective but
        // not in orthographic view.
        foreach (bool ortho in new[] { false, true })
        {
            var cam = MakeCamera(new Vec3(2, 6, -8), new Vec3(25, 10, 0), 50f);
            cam.Orthographic = ortho;
            Vec3 world = cam.ScreenToWorldPoint(new Vec3(sx, sy, depth));
            Vec3 back = cam.WorldToScreenPoint(world);
            Near(sx, back.X, 0.01f);
            Near(sy, back.Y, 0.01f);
            Near(depth, back.Z, 1e-3f);
            // The camera is removed at once so that the next pass starts without it.
            EngineObject.DestroyImmediate(cam.GameObject);
        }
    }

    [Fact]
    public void ScreenPointRay_PassesThroughTheWorldPointUnderThatPixel()
    {
        var cam = MakeCamera(new Vec3(0, 3, -5), new Vec3(15, 0, 0));
        Vec3 target = cam.ScreenToWorldPoint(new Vec3(400, 200, 9));
        Ray ray = cam.ScreenPointToRay(new Vec2(400, 200));
        Vec3 toTarget = target - ray.Origin;
        // The length along the ray is a true distance only if the direction has unit length. The
        // point at that length must then meet the target, wherever the ray's origin lies.
        float along = Vec3.Dot(toTarget, ray.Direction);
        Assert.True(along > 0);
        Assert.True(Vec3.Distance(ray.GetPoint(along), target) < 1e-3f);
    }

    [Fact]
    public void WiderFieldOfView_ShrinksOffsetsByTheTangentRatio()
    {
        var cam = MakeCamera(Vec3.Zero, Vec3.Zero, 30f);
        var p = new Vec3(0.7f, 0.4f, 10f);
        Vec3 narrow = cam.WorldToViewportPoint(p);
        // The same camera is changed between the two projections, so a projection cached from the
        // old angle would fail here.
        cam.FieldOfView = 90f;
        Vec3 wide = cam.WorldToViewportPoint(p);

        // An offset from the centre shrinks with the tangent of half the field of view: tan 15° /
        // tan 45° is about 0.268.
        float expected = MathF.Tan(15f * Mathf.Deg2Rad) / MathF.Tan(45f * Mathf.Deg2Rad);
        Near(expected, (wide.X - 0.5f) / (narrow.X - 0.5f), 1e-4f);
        Near(expected, (wide.Y - 0.5f) / (narrow.Y - 0.5f), 1e-4f);
    }

    [Fact]
    public void ViewportEdges_FollowFieldOfViewAndScreenAspect()
    {
        var cam = MakeCamera(Vec3.Zero, Vec3.Zero, 60f);
        float d = 10f;
        // Half of 60° is 30°, so the visible half height at depth 10 is about 5.77; times 540/960
        // the half width is about 3.25.
        float halfH = d * MathF.Tan(30f * Mathf.Deg2Rad);
        Near(1f, cam.WorldToViewportPoint(new Vec3(0, halfH, d)).Y);
        Near(1f, cam.WorldToViewportPoint(new Vec3(halfH * 540f / 960f, 0, d)).X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ViewTimesProjection_AgreesWithWorldToViewport(bool ortho)
    {
        var cam = MakeCamera(new Vec3(1, 5, -3), new Vec3(30, -20, 5), 70f);
        cam.Orthographic = ortho;
        // Vectors are rows multiplied from the left, so the view matrix comes first and the
        // projection second.
        Matrix4x4 vp = cam.ViewMatrix * cam.ProjectionMatrix;
        var p = new Vec3(2, 1, 6);

        Vector4 clip = Vector4.Transform(new Vector4(p, 1), vp);
        Vec3 expected = cam.WorldToViewportPoint(p);
        // Dividing by W gives -1 to 1, and halving and adding 0.5 moves that to the viewport's 0
        // to 1.
        Near(expected.X, clip.X / clip.W * 0.5f + 0.5f, 1e-4f);
        Near(expected.Y, clip.Y / clip.W * 0.5f + 0.5f, 1e-4f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void ProjectionDepth_MapsNearAndFarPlanesToMinusOneAndOne()
    {
        var cam = MakeCamera(Vec3.Zero, Vec3.Zero);
        cam.Near = 0.5f;
        cam.Far = 200f;
        Matrix4x4 vp = cam.ViewMatrix * cam.ProjectionMatrix;
        // The camera sits at the origin looking along +z, so a point's z is its depth and these
        // two points lie exactly on the near and far planes.
        Vector4 n = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), vp);
        Vector4 f = Vector4.Transform(new Vector4(0, 0, 200f, 1), vp);
        Near(-1f, n.Z / n.W, 1e-4f);
        Near(1f, f.Z / f.W, 1e-3f);
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_ElseTheDeepestDrawingLayerZero()
    {
        var low = MakeCamera(Vec3.Zero, Vec3.Zero, name: "low");
        var high = MakeCamera(Vec3.Zero, Vec3.Zero, name: "high");
        high.Depth = 5;
        var uiOnly = MakeCamera(Vec3.Zero, Vec3.Zero, name: "ui");
        uiOnly.Depth = 10;
        // This camera has the greatest depth but does not draw layer 0, so it must never be
        // picked.
        uiOnly.CullingMask = 1 << 5;
        Assert.Same(high, Camera.Main);

        low.GameObject.Tag = Camera.MainCameraTag;
        // The tag wins although this camera's depth is lower.
        Assert.Same(low, Camera.Main);

        low.GameObject.SetActive(false);
        Assert.Same(high, Camera.Main);

        high.Enabled = false;
        // The tagged camera is inactive, the deeper one is disabled and the last does not draw
        // layer 0, so no candidate is left.
        Assert.Null(Camera.Main);
    }
}
