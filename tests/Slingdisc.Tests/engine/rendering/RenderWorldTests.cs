/*
 * Checks the scene's render world: which renderers, cameras, volumes and lights it lists or
 * prefers, and what its downward rays hit. Tests build objects through Solid or directly, change
 * their state, and then query Scene.Render. Membership follows enabling and activation at once,
 * whereas destruction is checked after a frame. The ray tests compare hits with heights worked out
 * from box sizes, or with a plain scan over the renderers.
 */
namespace Slingdisc.Tests.Engine.Rendering;

public class RenderWorldTests : SceneTest
{
    /// <summary>
    /// Each call makes its own material, so a test can make one object transparent without touching
    /// the others. The mesh is set in the callback, before the component goes live.
    /// </summary>
    MeshRenderer Solid(string name, Mesh mesh, Vec3 position, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(Rgba.White);
        });
    }

    [Fact]
    public void Renderers_AreListedOnlyWhileActiveAndEnabled()
    {
        var parent = new GameObject("parent");
        var r = Solid("r", Mesh.Box(1f), Vec3.Zero, parent.Transform);
        // The list is fetched once and reused below, so it must be a live view that reflects later
        // changes, not a snapshot.
        var list = Scene.Render.MeshRenderers;
        Assert.Contains(r, list);

        r.Enabled = false;
        Assert.DoesNotContain(r, list);
        r.Enabled = true;
        // Here the renderer itself stays enabled; it must leave the list because an ancestor is
        // inactive, and come back with it.
        parent.SetActive(false);
        Assert.DoesNotContain(r, list);
        parent.SetActive(true);
        Assert.Contains(r, list);

        EngineObject.Destroy(parent);
        // Destroy is given one frame to take effect before the list is checked.
        Advance(1);
        Assert.DoesNotContain(r, list);
    }

    [Fact]
    public void RemovingFromTheMiddle_KeepsEveryOtherEntry()
    {
        var all = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++) all.Add(Solid($"r{i}", Mesh.Box(1f), Vec3.Zero));
        // Entries leave from inside the list, and one returns after another has gone. Any index
        // kept per renderer must survive this: of six, only all[4] may be missing, which leaves 5.
        all[1].Enabled = false;
        all[4].GameObject.SetActive(false);
        all[1].Enabled = true;
        var listed = Scene.Render.MeshRenderers;
        Assert.Equal(5, listed.Count);
        foreach (var r in all)
            Assert.Equal(r != all[4], listed.Contains(r));
    }

    [Fact]
    public void DisposingTheScene_EmptiesTheListsAndResetsTheLook()
    {
        Solid("r", Mesh.Box(1f), Vec3.Zero);
        new GameObject("cam").AddComponent<Camera>();
        RenderSettings.SkyTop = Rgba.Red;
        // The world is held in a local so that its lists can still be inspected after the scene is
        // disposed.
        var world = Scene.Render;
        Scene.Dispose();
        Assert.Empty(world.MeshRenderers);
        Assert.Empty(world.AllCameras);
        Assert.NotEqual(Rgba.Red, RenderSettings.SkyTop);
    }

    [Fact]
    public void ActiveVolume_IsTheEnabledOneOfHighestPriority()
    {
        // The first volume keeps its default priority, which must be below 2 for the second to
        // win. Disabling the component and deactivating its object both take a volume out of the
        // choice, and with none left the result is null.
        var a = new GameObject("a").AddComponent<PostProcessVolume>();
        var b = new GameObject("b").AddComponent<PostProcessVolume>(v => v.Priority = 2);
        Assert.Same(b, Scene.Render.ActiveVolume);
        b.Enabled = false;
        Assert.Same(a, Scene.Render.ActiveVolume);
        a.GameObject.SetActive(false);
        Assert.Null(Scene.Render.ActiveVolume);
    }

    [Fact]
    public void Profile_TryGetSettings_ReportsMissingEffects()
    {
        var profile = new PostProcessProfile();
        var bloom = profile.AddSettings<Bloom>();
        Assert.True(profile.TryGetSettings<Bloom>(out var found));
        Assert.Same(bloom, found);
        Assert.False(profile.TryGetSettings<Vignette>(out _));
        // A profile holds at most one effect of a type, so adding a second throws instead of
        // replacing the first.
        Assert.Throws<InvalidOperationException>(() => profile.AddSettings<Bloom>());

        // An effect counts as active only when it is enabled and has some intensity. A newly added
        // bloom has none, so it starts inactive.
        Assert.False(bloom.IsActive);
        bloom.Intensity = 3f;
        Assert.True(bloom.IsActive);
        bloom.Enabled = false;
        Assert.False(bloom.IsActive);
    }

    [Fact]
    public void FindGround_HitsTheTopOfTheNearestSurfaceBelow()
    {
        // Boxes are centred on their position: the floor is 1 high at -0.5, so its top is at 0,
        // and the step at 0.5 has its top at 1. The step covers X from 2 to 4, which the first ray
        // at X = 0 misses.
        Solid("floor", Mesh.Box(new Vec3(10, 1, 10)), new Vec3(0, -0.5f, 0));
        Solid("step", Mesh.Box(new Vec3(2, 1, 2)), new Vec3(3, 0.5f, 0));

        Assert.True(Scene.Render.FindGround(new Vec3(0, 5, 0), 20f, out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);

        Assert.True(Scene.Render.FindGround(new Vec3(3, 5, 0), 20f, out hit));
        Assert.Equal(1f, hit.Point.Y, 4);
        Assert.Equal("step", hit.Renderer.Name);

        // The floor is 5 below the start, beyond a reach of 2. The last ray starts at X = 30,
        // outside the floor's edge at 5.
        Assert.False(Scene.Render.FindGround(new Vec3(0, 5, 0), 2f, out _));
        Assert.False(Scene.Render.FindGround(new Vec3(30, 5, 0), 20f, out _));
    }

    /// <summary>
    /// Raycast must agree with RaycastByScan, which serves as the reference answer. The seeds make
    /// a failing layout repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FindGround_OnABigCourse_FindsWhatTestingEveryRendererFinds_AlsoAfterThingsMove(int seed)
    {
        // Enough renderers for the column grid: tiles, props on them, a floor far larger than a column.
        var rng = new Random(seed);
        var moved = new List<MeshRenderer>();
        // The floor's top at -19.5 is 29.5 below the ray start, within the reach of 50, so a ray
        // that misses the boxes still has something to hit.
        Solid("floor", Mesh.Box(new Vec3(400, 1, 400)), new Vec3(0, -20f, 0));
        for (int i = 0; i < 300; i++)
        {
            var size = new Vec3(0.5f + (float)rng.NextDouble() * 6f, 0.2f + (float)rng.NextDouble() * 2f, 0.5f + (float)rng.NextDouble() * 6f);
            var at = new Vec3((float)rng.NextDouble() * 160f - 80f, (float)rng.NextDouble() * 6f - 3f, (float)rng.NextDouble() * 160f - 80f);
            var r = Solid($"box{i}", Mesh.Box(size), at);
            r.Transform.Rotation = Quat.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 0.5f, 0f);
            if (i % 10 == 0) moved.Add(r);
        }

        // Each call draws 400 fresh points from the shared generator, so later rounds test other
        // columns. The start height of 10 is above all the boxes.
        void AgreeEverywhere()
        {
            for (int k = 0; k < 400; k++)
            {
                var from = new Vec3((float)rng.NextDouble() * 180f - 90f, 10f, (float)rng.NextDouble() * 180f - 90f);
                var ray = new Ray(from, -Vec3.UnitY);
                bool grid = Scene.Render.Raycast(ray, 50f, out var a);
                bool scan = Scene.Render.RaycastByScan(ray, 50f, out var b);
                Assert.Equal(scan, grid);
                if (scan)
                {
                    Assert.Same(b.Renderer, a.Renderer);
                    Assert.Equal(b.Distance, a.Distance, 4);
                }
            }
        }

        AgreeEverywhere();
        // The queries made before this shift matter: whatever the grid stored for them must be
        // refreshed once 30 boxes have moved. The next round does the same for a disabled renderer
        // and one added late.
        foreach (var r in moved) r.Transform.Position += new Vec3(37f, 0f, -23f);
        AgreeEverywhere();
        moved[0].Enabled = false;
        Solid("late", Mesh.Box(new Vec3(30, 1, 30)), new Vec3(10, 5, 10));
        AgreeEverywhere();
    }

    [Fact]
    public void FindGround_FollowsARotatedScaledRamp_AndSkipsTheCasterAndGlass()
    {
        var ramp = Solid("ramp", Mesh.Wedge(new Vec3(1, 1, 1)), Vec3.Zero);
        // The scaled slope rises 2 over a run of 4, giving a normal Y of about 0.89. Left
        // unscaled, the 45 degree slope would give 0.71 and fail the 0.8 limit, so the check shows
        // that normals follow scale.
        ramp.Transform.LocalScale = new Vec3(4, 2, 4);
        // Under the middle of the ramp the slope is at half height.
        Assert.True(Scene.Render.FindGround(new Vec3(0, 10, 0), 20f, out var hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.8f && hit.Normal.Z < 0, $"slope normal {hit.Normal}");

        var caster = Solid("disc", Mesh.Cylinder(0.5f, 0.2f), new Vec3(0, 3, 0));
        // The disc at height 3 lies between the ray start and the ramp. Passing its transform
        // excludes it, so an object can look for ground below without hitting itself.
        Assert.True(Scene.Render.FindGround(new Vec3(0, 5, 0), 20f, out hit, caster.Transform));
        Assert.Equal("ramp", hit.Renderer.Name);

        var glass = Solid("glass", Mesh.Box(new Vec3(2, 0.1f, 2)), new Vec3(0, 2, 0));
        // The glass is also in the ray's path, and it is skipped purely because its material is
        // transparent.
        glass.SharedMaterial!.Transparent = true;
        Assert.True(Scene.Render.FindGround(new Vec3(0, 5, 0), 20f, out hit, caster.Transform));
        Assert.Equal("ramp", hit.Renderer.Name);
    }

    [Fact]
    public void DrawsShadow_ForTheFlag_OrADynamicBodyOnTheSameObject()
    {
        var plain = Solid("plain", Mesh.Box(1f), Vec3.Zero);
        Assert.False(plain.DrawsShadow);
        plain.CastShadow = true;
        Assert.True(plain.DrawsShadow);

        var body = Solid("body", Mesh.Box(1f), new Vec3(5, 0, 0));
        var rb = body.GameObject.AddComponent<Rigidbody>();
        Assert.True(body.DrawsShadow);
        rb.IsKinematic = true;
        Assert.False(body.DrawsShadow);

        var child = Solid("child", Mesh.Box(1f), Vec3.Zero, body.Transform);
        // The parent's body is made dynamic again first, so the child's false result shows that a
        // body on a parent does not count.
        rb.IsKinematic = false;
        Assert.False(child.DrawsShadow);
    }

    [Fact]
    public void Lights_MainLightIsTheBrightestDirectional()
    {
        // Neither light sets a type, so both rely on the default being one that can serve as main
        // light.
        var dim = new GameObject("dim").AddComponent<Light>(l => l.Intensity = 0.5f);
        var bright = new GameObject("bright").AddComponent<Light>(l => l.Intensity = 1.2f);
        Assert.Same(bright, Scene.Render.MainLight);
        bright.Enabled = false;
        Assert.Same(dim, Scene.Render.MainLight);
    }
}
