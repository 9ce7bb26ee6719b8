/*
 * Checks the procedural meshes and the rules for custom ones. Make builds a mesh from a kind name,
 * and the theories run each kind through the same geometric checks: consistent buffers, winding,
 * enclosed volume and the direction of normals. The remaining tests cover the shape of bends,
 * bounds, sharing between equal requests, rejected parameters and replacing a custom mesh's
 * geometry.
 */
namespace Slingdisc.Tests.Engine.Rendering;

public class MeshTests
{
    /// <summary>
    /// Area of a regular polygon with its n corners on a circle of radius r, as n triangles from
    /// the centre. For r 0.5 and n 16 it is about 0.765, against 0.785 for the circle, so the
    /// volumes account for the flat sides.
    /// </summary>
    static float Polygon(float r, int n) => 0.5f * n * r * r * MathF.Sin(MathF.Tau / n);

    /// <summary>Each closed kind with the volume its triangles must enclose (polygonal where the shape is).</summary>
    public static TheoryData<string, float, float> ClosedMeshes => new()
    {
        { "box", 2f * 3f * 4f, 1e-4f },
        { "cylinder", Polygon(0.5f, 16) * 2f, 1e-4f },
        { "sphere", 4f / 3f * MathF.PI, 0.05f },
        { "cone", Polygon(1f, 12) * 3f / 3f, 1e-4f },
        { "wedge", 2f * 1f * 4f / 2f, 1e-4f },
        { "tube", (Polygon(1f, 20) - Polygon(0.8f, 20)) * 3f, 1e-4f },
        { "bend", MathF.PI * (0.5f * 0.5f - 0.4f * 0.4f) * 2f * MathF.PI / 2f, 0.03f },
        { "bendLeft", MathF.PI * (0.5f * 0.5f - 0.4f * 0.4f) * 2f * MathF.PI / 4f, 0.03f },
    };

    /// <summary>
    /// The sizes here must match the volumes in ClosedMeshes: the box of 2 by 3 by 4, for example,
    /// is expected to enclose 24.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => Mesh.Box(new Vec3(2, 3, 4)),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 16),
        "sphere" => Mesh.Sphere(1f, 24, 16),
        "cone" => Mesh.Cone(1f, 3f, 12),
        "wedge" => Mesh.Wedge(new Vec3(2, 1, 4)),
        "tube" => Mesh.Tube(1f, 0.8f, 3f, 20),
        "bend" => Mesh.TubeBend(2f, 90f, 0.5f, 0.4f, 24, 16),
        "bendLeft" => Mesh.TubeBend(2f, -45f, 0.5f, 0.4f, 24, 16),
        "plane" => Mesh.Plane(3f, 2f),
        "quad" => Mesh.Quad(1f, 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Plane and quad appear only in this list because they are open surfaces and enclose no
    /// volume.
    /// </summary>
    public static TheoryData<string> AllKinds => new() { "box", "cylinder", "sphere", "cone", "wedge", "tube", "bend", "bendLeft", "plane", "quad" };

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Buffers_AreConsistent_AndWindingAgreesWithNormals(string kind)
    {
        var m = Make(kind);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        // An index past the last vertex would read outside the vertex buffers.
        foreach (var i in m.Indices) Assert.InRange(i, 0, m.VertexCount - 1);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);

        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product points to the side the winding faces, and its length is twice the
            // triangle's area, so zero means a collapsed triangle.
            Vec3 face = Vec3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            Assert.True(face.Length() > 0, $"{kind}: degenerate triangle {t / 3}");
            // Smooth shapes have a different normal at each corner, so the face is compared with
            // their sum and only has to point to the same side.
            Vec3 avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vec3.Dot(face, avg) > 0, $"{kind}: triangle {t / 3} is wound against its normals");
        }
    }

    /// <summary>
    /// The last value of each case is a relative tolerance. It is tight for flat-sided shapes and 3
    /// to 5% for the sphere and bends, whose facets only approximate the curve. A bend's volume is
    /// its ring area times the length of its centre line, about 0.888 for 90°.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedMeshes_EncloseTheirVolume_WithOutwardFacingTriangles(string kind, float expected, float relTol)
    {
        var m = Make(kind);
        // Divergence theorem: positive only if every triangle faces out of the solid.
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vec3 a = m.Vertices[m.Indices[t]], b = m.Vertices[m.Indices[t + 1]], c = m.Vertices[m.Indices[t + 2]];
            // Each triangle forms a tetrahedron with the origin, and this is its signed volume. On
            // a closed mesh the parts outside the solid cancel, so the origin need not lie inside.
            volume += Vec3.Dot(a, Vec3.Cross(b, c)) / 6.0;
        }
        // A mesh turned inside out gives a negative sum and fails too.
        Assert.True(Math.Abs(volume - expected) <= expected * relTol + 1e-5, $"{kind}: volume {volume}, expected {expected}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    [InlineData("cone")]
    [InlineData("wedge")]
    public void ConvexShapes_HaveNormalsPointingAwayFromTheirCentre(string kind)
    {
        var m = Make(kind);
        // The mean of the vertices lies strictly inside a convex solid.
        Vec3 centre = Vec3.Zero;
        // Vertices repeated for separate face normals pull the mean to one side, but not out of
        // the solid.
        foreach (var v in m.Vertices) centre += v;
        centre /= m.VertexCount;
        for (int i = 0; i < m.VertexCount; i++)
        {
            Vec3 inward = centre - m.Vertices[i];
            Assert.True(Vec3.Dot(m.Normals[i], inward) < 0, $"{kind}: vertex {i} at {m.Vertices[i]} has normal {m.Normals[i]}");
        }
    }

    [Fact]
    public void TubeWalls_FaceAwayFromTheMaterial_OuterOutwardsInnerTowardsTheAxis()
    {
        var m = Make("tube");
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Vertices[i];
            // The tube runs along z, so dropping z leaves the direction away from the axis.
            var radial = new Vec3(p.X, p.Y, 0);
            float r = radial.Length();
            if (MathF.Abs(m.Normals[i].Z) > 0.5f) continue; // end rings
            float dot = Vec3.Dot(m.Normals[i], radial / r);
            // 0.9 lies midway between the two wall radii, 1 and 0.8, and so tells the walls apart.
            if (r > 0.9f) Assert.True(dot > 0.99f, $"outer wall normal {m.Normals[i]} at {p}");
            else Assert.True(dot < -0.99f, $"inner wall normal {m.Normals[i]} at {p}");
        }
    }

    /// <summary>
    /// The bend radius is 2, so the turn's centre lies 2 units along x, on the negative side for a
    /// negative angle. A quarter turn ends at (2, 0, 2) and a half turn at (4, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(90f, 2f, 0f, 2f)]
    [InlineData(-90f, -2f, 0f, 2f)]
    [InlineData(180f, 4f, 0f, 0f)]
    public void TubeBend_StartsAtTheOriginAlongZ_AndEndsAroundTheBend(float angle, float ex, float ey, float ez)
    {
        var m = Mesh.TubeBend(2f, angle, 0.5f, 0.4f, 16, 16);
        // The entry ring lies in the z = 0 plane around the origin.
        int entry = 0;
        // The distance limit matters for the half turn, whose exit also lies at z 0 but 4 units
        // away.
        foreach (var v in m.Vertices)
            if (MathF.Abs(v.Z) < 1e-4f && new Vec2(v.X, v.Y).Length() <= 0.5001f) entry++;
        // Sixteen vertices each on the outer and inner circles make at least 32.
        Assert.True(entry >= 32, $"entry ring vertices: {entry}");

        // Some vertices sit exactly on a ring around the expected exit centre.
        var exit = new Vec3(ex, ey, ez);
        int atExit = 0;
        foreach (var v in m.Vertices)
        {
            float d = Vec3.Distance(v, exit);
            // Only the outer circle, at radius 0.5, is counted here.
            if (MathF.Abs(d - 0.5f) < 1e-3f) atExit++;
        }
        Assert.True(atExit >= 16, $"exit ring vertices: {atExit}");
    }

    [Fact]
    public void PlaneFacesUp_QuadFacesMinusZ()
    {
        Assert.All(Mesh.Plane(2, 2).Normals, n => Assert.Equal(Vec3.UnitY, n));
        Assert.All(Mesh.Quad(2, 2).Normals, n => Assert.Equal(-Vec3.UnitZ, n));
    }

    [Fact]
    public void Bounds_MatchTheRequestedSize()
    {
        Assert.Equal(new Vec3(2, 3, 4), Mesh.Box(new Vec3(2, 3, 4)).Bounds.Size);
        Assert.Equal(new Vec3(0, 0, 0), Mesh.Wedge(new Vec3(2, 1, 4)).Bounds.Center);
        var cyl = Mesh.Cylinder(0.5f, 2f, 16).Bounds;
        // The cylinder stands along y: its length is 2 and its diameter 1.
        Assert.Equal(2f, cyl.Size.Y, 4);
        Assert.Equal(1f, cyl.Size.X, 4);
    }

    [Fact]
    public void Factories_ShareOneMeshPerParameterSet()
    {
        Assert.Same(Mesh.Cylinder(0.5f, 1f, 24), Mesh.Cylinder(0.5f, 1f, 24));
        // The segment count is part of what identifies a shared mesh, so the same size with fewer
        // sides is a different mesh.
        Assert.NotSame(Mesh.Cylinder(0.5f, 1f, 24), Mesh.Cylinder(0.5f, 1f, 12));
        Assert.NotEqual(Mesh.Box(1f).Id, Mesh.Box(2f).Id);
    }

    [Fact]
    public void BadParameters_AreRejected()
    {
        // Each call breaks one rule: too few sides for a solid, an inner radius larger than the
        // outer, a bend of no angle, and an index of 3 with only three vertices.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(1, 1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Tube(0.5f, 0.6f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.TubeBend(1f, 0f));
        Assert.Throws<ArgumentException>(() => new Mesh(new Vec3[3], new Vec3[3], new Vec2[3], new ushort[] { 0, 1, 3 }));
    }

    [Fact]
    public void CustomMesh_NewGeometryRaisesItsVersion_ProceduralMeshesCannotChange()
    {
        // All vertices are zero: a custom mesh is checked for matching lengths and valid indices,
        // not for sensible shapes.
        var m = new Mesh(new Vec3[3], new Vec3[3], new Vec2[3], new ushort[] { 0, 1, 2 });
        int v = m.Version;
        m.SetGeometry(new Vec3[4], new Vec3[4], new Vec2[4], new ushort[] { 0, 1, 2, 0, 2, 3 });
        Assert.True(m.Version > v);
        Assert.Equal(2, m.TriangleCount);
        // The factories hand one mesh to everyone who asks for the same parameters, so changing it
        // would alter it for all of them.
        Assert.Throws<InvalidOperationException>(() => Mesh.Box(1f).SetGeometry(new Vec3[3], new Vec3[3], new Vec2[3], new ushort[] { 0, 1, 2 }));
    }

    [Fact]
    public void CustomMesh_RejectedGeometry_LeavesTheOldOneInPlace()
    {
        var verts = new[] { Vec3.Zero, Vec3.UnitX, Vec3.UnitY };
        var m = new Mesh(verts, new Vec3[3], new Vec2[3], new ushort[] { 0, 1, 2 });
        int v = m.Version;
        // The first call has an index of 4 with four vertices, the second has one normal too few.
        // Both must be found before any field is replaced, or the mesh would be left half changed.
        Assert.Throws<ArgumentException>(() => m.SetGeometry(new Vec3[4], new Vec3[4], new Vec2[4], new ushort[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => m.SetGeometry(new Vec3[4], new Vec3[3], new Vec2[4], new ushort[] { 0, 1, 2 }));
        // The mesh holds the very array it was given, not a copy, and still holds it after both
        // failures.
        Assert.Same(verts, m.Vertices);
        Assert.Equal(3, m.Normals.Length);
        Assert.Equal(1, m.TriangleCount);
        Assert.Equal(v, m.Version);
        Assert.Equal(Bounds.FromMinMax(Vec3.Zero, new Vec3(1, 1, 0)), m.Bounds);
    }
}
