/*
 * Checks the geometry of a spike bed instantiated by name, away from the origin so that local and
 * world positions can't be confused. The blades, points and plate are found by material name,
 * their vertices are taken to world space, and the spike tops are compared with the collider's
 * top, the plate's edges and the bed's centre.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

/// <summary>A spike bed's blades and points, each merged into one mesh for the whole bed.</summary>
public sealed class SpikeBedTests : SceneTest
{
    public SpikeBedTests() => GameTemplates.RegisterAll();

    static List<Vec3> WorldVertices(MeshRenderer r)
    {
        var model = r.Transform.LocalToWorld;
        return r.Mesh!.Vertices.Select(v => Vec3.Transform(v, model)).ToList();
    }

    [Fact]
    public void EveryBladeRisesFromThePlateToTheTopOfTheDeadlyBox_CappedByAPointAtTheSamePlace()
    {
        var bed = Templates.Instantiate(SpikesTemplate.Name);
        bed.Transform.Position = new Vec3(3f, 0f, -2f);
        var renderers = bed.GetComponentsInChildren<MeshRenderer>();
        var blades = renderers.Single(r => r.SharedMaterial!.Name == "SpikeSteel");
        var points = renderers.Single(r => r.SharedMaterial!.Name == "SpikeTip");
        var plate = renderers.Single(r => r.SharedMaterial!.Name == "SpikePlate");
        var box = bed.GetComponent<BoxCollider>()!;
        // The box's centre and size are local; they serve as a world height because the bed stands
        // at y = 0.
        float top = box.Center.Y + box.Size.Y / 2f, plateTop = plate.Mesh!.Bounds.Transformed(plate.Transform.LocalToWorld).Max.Y;

        var steel = WorldVertices(blades);
        Assert.Equal(plateTop, steel.Min(v => v.Y), 3);
        // The apexes: one a spike, on the grid around the bed's centre, each inside the plate.
        static List<(float X, float Z)> Apexes(List<Vec3> vs, float y) =>
            vs.Where(v => MathF.Abs(v.Y - y) < 1e-3f).Select(v => (MathF.Round(v.X, 2), MathF.Round(v.Z, 2))).Distinct().OrderBy(p => p).ToList();
        // Vertices within 0.001 of the top are rounded to two decimals and made distinct, so faces
        // that share an apex count it once. Sorting lets the two meshes' lists be compared place
        // by place.
        var apexes = Apexes(steel, top);
        Assert.Equal(SpikesTemplate.PerSide * SpikesTemplate.PerSide, apexes.Count);
        float half = SpikesTemplate.Size / 2f;
        Assert.All(apexes, a => Assert.True(MathF.Abs(a.X - 3f) < half && MathF.Abs(a.Z + 2f) < half, $"a spike at {a} stands off the plate"));
        Assert.Equal(3f, apexes.Average(a => a.X), 3);
        Assert.Equal(-2f, apexes.Average(a => a.Z), 3);
        Assert.Equal(apexes, Apexes(WorldVertices(points), top));
    }
}
