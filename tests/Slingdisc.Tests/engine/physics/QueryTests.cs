/*
 * Checks ray casts, sphere queries and the layer mask helpers against one small fixed scene. The
 * query tests call Course to build the ground, wall and ramp, then query at once without advancing
 * a frame, so they rely on queries seeing colliders that were only just added. Expected distances
 * and points are worked out from the positions and sizes in Course, so moving anything there
 * changes the numbers below.
 */
using static Slingdisc.Tests.Engine.PhysicsFixtures;

namespace Slingdisc.Tests.Engine;

public sealed class QueryTests : SceneTest
{
    // A ground tile below the origin, a wall on the player's layer ahead, and a wedge ramp to the side.
    void Course()
    {
        Ground(topY: 0f, layer: Layers.Ground);
        var wall = new GameObject("wall") { Layer = Layers.Player };
        wall.Transform.Position = new Vec3(0f, 1f, 5f);
        // Centred on (0, 1, 5), the wall spans x -2 to 2, y 0 to 2 and z 4.5 to 5.5; the 4.5 and
        // the corner tests below come from this.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vec3(4f, 2f, 1f));
        var ramp = new GameObject("ramp") { Layer = Layers.Ground };
        ramp.Transform.Position = new Vec3(10f, 1f, 0f);
        // The ramp covers x 9 to 11, so rays cast along z at x 0 miss it.
        ramp.AddComponent<ConvexCollider>(c => c.Points = ConvexCollider.WedgePoints(new Vec3(2f, 2f, 2f)));
    }

    [Fact]
    public void Raycast_ReportsTheNearestHit_WithItsDetails()
    {
        Course();

        // The direction has length 2, yet the distance must come out as 4.5 world units and not
        // 2.25, so the query has to normalise it.
        Assert.True(Physics.Raycast(new Vec3(0f, 1f, 0f), new Vec3(0f, 0f, 2f), 100f, Physics.AllLayers, out var hit));

        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vec3(0f, 1f, 4.5f), hit.Point);
        Assert.True(Vec3.Distance(hit.Normal, -Vec3.UnitZ) < 1e-4f);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        // The wall has a collider but no body, so there is no rigidbody to report.
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(1 << Layers.Ground, false)]
    [InlineData(1 << Layers.Player, true)]
    [InlineData(Physics.AllLayers, true)]
    [InlineData(0, false)]
    public void Raycast_HonoursTheLayerMask(int mask, bool hitsWall)
    {
        Course();
        // At height 1 the ray runs parallel to the ground and passes the ramp far to one side, so
        // the ground mask alone finds nothing.
        Assert.Equal(hitsWall, Physics.Raycast(new Vec3(0f, 1f, 0f), Vec3.UnitZ, 100f, mask));
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_AndIgnoresTheColliderItStartsIn()
    {
        Course();

        // The wall's face is 4.5 away, just beyond the limit of 4.
        Assert.False(Physics.Raycast(new Vec3(0f, 1f, 0f), Vec3.UnitZ, 4f, Physics.AllLayers));
        // Starting inside the wall: the wall is not seen, the ground below still is.
        Assert.False(Physics.Raycast(new Vec3(0f, 1f, 5f), Vec3.UnitZ, 100f, Physics.AllLayers));
        Assert.True(Physics.Raycast(new Vec3(0f, 1f, 5f), -Vec3.UnitY, out var hit, 100f, Physics.AllLayers));
        Assert.Equal("ground", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_OnTheRamp_FindsTheSlope()
    {
        Course();

        Assert.True(Physics.Raycast(new Vec3(10f, 5f, 0f), -Vec3.UnitY, out var hit, 100f, 1 << Layers.Ground));

        Assert.Equal("ramp", hit.Collider.Name);
        // The ramp rises from z -1 to z 1 over 2 units of height: halfway up at its centre, a 45° face.
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.True(Vec3.Distance(hit.Normal, Vec3.Normalize(new Vec3(0f, 1f, -1f))) < 1e-3f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData(1 << Layers.Ground, new[] { "ground" })]
    [InlineData(1 << Layers.Player, new[] { "wall" })]
    [InlineData(Physics.AllLayers, new[] { "ground", "wall" })]
    [InlineData(1 << Layers.Water, new string[0])]
    public void SphereQueries_HonourTheLayerMask(int mask, string[] expected)
    {
        Course();
        var found = new List<Collider>();

        // With radius 0.6 the sphere reaches down to y -0.1 and forward to z 4.6, so it cuts 0.1
        // into both the ground and the wall.
        int n = Physics.OverlapSphere(new Vec3(0f, 0.5f, 4f), 0.6f, mask, found);

        Assert.Equal(expected.Length, n);
        // Both sides are sorted because the order of the found colliders is not part of what is
        // checked.
        Assert.Equal(expected.OrderBy(x => x), found.Select(c => c.Name).OrderBy(x => x));
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(new Vec3(0f, 0.5f, 4f), 0.6f, mask));
    }

    [Fact]
    public void SphereQueries_NeedARealOverlap_NotJustNearBoxes()
    {
        Course();
        // Near the wall's corner: inside its bounding box margin, outside the shape.
        Assert.False(Physics.CheckSphere(new Vec3(2.5f, 2.5f, 5f), 0.6f, 1 << Layers.Player));
        // The nearest wall edge is at x 2, y 2. Offsets of 0.5 each way put the centre 0.71 away,
        // outside radius 0.6; offsets of 0.3 put it 0.42 away, inside.
        Assert.True(Physics.CheckSphere(new Vec3(2.3f, 2.3f, 5f), 0.6f, 1 << Layers.Player));
    }

    [Fact]
    public void Queries_SeeTransformsMovedSinceTheLastStep()
    {
        Course();
        var wall = Scene.Find("wall")!;

        // No frame runs between this move and the ray cast, so the query itself must pick up the
        // new position.
        wall.Transform.Position = new Vec3(0f, 1f, 20f);

        Assert.True(Physics.Raycast(new Vec3(0f, 1f, 0f), Vec3.UnitZ, out var hit, 100f, 1 << Layers.Player));
        Assert.Equal(19.5f, hit.Distance, 3);
    }

    [Fact]
    public void LayerMaskHelpers_NameTheGamesLayers()
    {
        Assert.Equal(Layers.Ground, LayerMask.NameToLayer("Ground"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // The unknown name must add no bit: shifting by its -1 would set bit 31 in C#.
        Assert.Equal((1 << Layers.Ground) | (1 << Layers.Player), LayerMask.GetMask("Ground", "Player", "Nope"));
        Assert.Equal("Player", LayerMask.LayerToName(Layers.Player));
        LayerMask m = 1 << Layers.Ground;
        Assert.True(m.Contains(Layers.Ground));
        Assert.False(m.Contains(Layers.Player));
    }
}
