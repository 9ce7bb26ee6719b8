namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// A flat triangular slab, the piece a pane breaks into: two faces and three edge strips, each with its own
/// vertices so the edges catch the light. Built round the triangle's centroid, which is where a shard's
/// object stands.
/// </summary>
internal static class ShardMeshBuilder
{
    /// <summary>The slab's corners in the pane's plane (x, y), relative to their centroid, for mesh and collider alike.</summary>
    public static Vec3[] Corners(Vec2 a, Vec2 b, Vec2 c, float thickness)
    {
        Vec2 centre = (a + b + c) / 3f;
        float h = thickness * 0.5f;
        Vec2 pa = a - centre, pb = b - centre, pc = c - centre;
        return
        [
            new(pa.X, pa.Y, -h), new(pb.X, pb.Y, -h), new(pc.X, pc.Y, -h),
            new(pa.X, pa.Y, h), new(pb.X, pb.Y, h), new(pc.X, pc.Y, h),
        ];
    }

    public static Mesh Build(Vec3[] corners)
    {
        var vertices = new List<Vec3>(18);
        var normals = new List<Vec3>(18);
        var uvs = new List<Vec2>(18);
        var indices = new List<ushort>(24);
        Vec3 centre = Vec3.Zero;
        foreach (var p in corners) centre += p;
        centre /= corners.Length;

        void Face(ReadOnlySpan<int> corner)
        {
            Vec3 n = Vec3.Normalize(Vec3.Cross(corners[corner[1]] - corners[corner[0]], corners[corner[2]] - corners[corner[0]]));
            // Every face of a convex slab looks away from its middle.
            if (Vec3.Dot(n, corners[corner[0]] - centre) < 0f) n = -n;
            int first = vertices.Count;
            foreach (int i in corner)
            {
                vertices.Add(corners[i]);
                normals.Add(n);
                uvs.Add(new Vec2(corners[i].X + 0.5f, corners[i].Y + 0.5f));
            }
            for (int k = 1; k + 1 < corner.Length; k++)
            {
                int a = first, b = first + k, c = first + k + 1;
                Vec3 face = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                if (Vec3.Dot(face, n) < 0f) (b, c) = (c, b);
                indices.Add((ushort)a);
                indices.Add((ushort)b);
                indices.Add((ushort)c);
            }
        }

        Face([0, 1, 2]);
        Face([3, 4, 5]);
        Face([0, 1, 4, 3]);
        Face([1, 2, 5, 4]);
        Face([2, 0, 3, 5]);
        return new Mesh(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
