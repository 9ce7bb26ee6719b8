namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// A coin turned on a lathe: a flat disc whose faces sit a little below a raised rim on both sides. Each
/// step of the profile gets its own vertices, so the rim's edges stay crisp while the round parts shade smoothly.
/// </summary>
internal static class CoinMeshBuilder
{
    public static Mesh Build(float radius, float thickness, float rimWidth, float recess, int segments)
    {
        float h = thickness * 0.5f;
        float inner = radius - rimWidth;
        // (distance from the axis, height), from the middle of the bottom face round the rim to the middle of the top.
        ReadOnlySpan<Vec2> profile =
        [
            new(0f, -h + recess), new(inner, -h + recess), new(inner, -h), new(radius, -h),
            new(radius, h), new(inner, h), new(inner, h - recess), new(0f, h - recess),
        ];

        int bands = profile.Length - 1;
        int ring = segments + 1;
        var vertices = new Vec3[bands * ring * 2];
        var normals = new Vec3[vertices.Length];
        var uvs = new Vec2[vertices.Length];
        var indices = new List<ushort>(bands * segments * 6);

        for (int b = 0; b < bands; b++)
        {
            Vec2 a = profile[b], c = profile[b + 1];
            Vec2 along = c - a;
            // The walk keeps the solid on its left, so the step turned a quarter clockwise points out of it.
            Vec2 n = Vec2.Normalize(new Vec2(along.Y, -along.X));
            int start = b * ring * 2;
            for (int i = 0; i <= segments; i++)
            {
                float angle = MathF.Tau * i / segments;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                var normal = Vec3.Normalize(new Vec3(n.X * cos, n.Y, n.X * sin));
                int v = start + i * 2;
                vertices[v] = new Vec3(a.X * cos, a.Y, a.X * sin);
                vertices[v + 1] = new Vec3(c.X * cos, c.Y, c.X * sin);
                normals[v] = normals[v + 1] = normal;
                float u = (float)i / segments;
                uvs[v] = new Vec2(u, (float)b / bands);
                uvs[v + 1] = new Vec2(u, (float)(b + 1) / bands);
            }
            for (int i = 0; i < segments; i++)
            {
                int v = start + i * 2;
                Triangle(vertices, normals, indices, v, v + 2, v + 3);
                Triangle(vertices, normals, indices, v, v + 3, v + 1);
            }
        }
        return new Mesh(vertices, normals, uvs, indices.ToArray());
    }

    static void Triangle(Vec3[] p, Vec3[] n, List<ushort> into, int a, int b, int c)
    {
        Vec3 face = Vec3.Cross(p[b] - p[a], p[c] - p[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vec3.Dot(face, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        into.Add((ushort)a);
        into.Add((ushort)b);
        into.Add((ushort)c);
    }
}
