namespace Slingdisc.Content.TemplateBuilders;

/// <summary>Flat-shaded custom meshes of the course objects: a chevron for speed arrows and a gem for boost pickups.</summary>
internal static class LevelObjectMeshes
{
    /// <summary>
    /// A chevron lying flat and pointing towards +z: two arms of the given width (measured along z) meeting at
    /// the tip, width × depth overall, thickness high and centred on its bounds.
    /// </summary>
    public static Mesh Chevron(float width, float depth, float armWidth, float thickness)
    {
        float h = depth / 2f, w = width / 2f;
        float slope = depth - armWidth;
        // The outline, clockwise seen from above: tip, right arm, the notch, left arm.
        Vec2[] outline =
        [
            new(0f, h), new(w, h - slope), new(w, -h), new(0f, h - armWidth), new(-w, -h), new(-w, h - slope),
        ];
        var m = new Builder();
        float top = thickness / 2f;
        // Each arm is a convex quad, so the faces fan from its first corner.
        int[][] arms = [[0, 1, 2, 3], [0, 3, 4, 5]];
        foreach (var arm in arms)
        {
            for (int i = 1; i < arm.Length - 1; i++)
            {
                m.Triangle(At(outline[arm[0]], top), At(outline[arm[i]], top), At(outline[arm[i + 1]], top), Vec3.UnitY);
                m.Triangle(At(outline[arm[0]], -top), At(outline[arm[i]], -top), At(outline[arm[i + 1]], -top), -Vec3.UnitY);
            }
        }
        for (int i = 0; i < outline.Length; i++)
        {
            Vec2 a = outline[i], b = outline[(i + 1) % outline.Length];
            Vec2 along = b - a;
            // The outline runs clockwise, so outward is the edge turned a quarter counter-clockwise.
            var normal = Vec3.Normalize(new Vec3(-along.Y, 0f, along.X));
            m.Quad(At(a, -top), At(b, -top), At(b, top), At(a, top), normal);
        }
        return m.Build();
    }

    /// <summary>A cut gem: a ring of corners at mid height between two points, radius wide and height high.</summary>
    public static Mesh Gem(float radius, float height, int corners)
    {
        var m = new Builder();
        var up = new Vec3(0f, height / 2f, 0f);
        for (int i = 0; i < corners; i++)
        {
            float a0 = MathF.Tau * i / corners, a1 = MathF.Tau * (i + 1) / corners;
            var p0 = new Vec3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vec3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            m.Facet(up, p0, p1);
            m.Facet(-up, p1, p0);
        }
        return m.Build();
    }

    static Vec3 At(Vec2 p, float y) => new(p.X, y, p.Y);

    sealed class Builder
    {
        readonly List<Vec3> _pos = new();
        readonly List<Vec3> _nrm = new();
        readonly List<Vec2> _uv = new();
        readonly List<ushort> _idx = new();

        /// <summary>A triangle facing along the given normal, whatever order its corners come in.</summary>
        public void Triangle(Vec3 a, Vec3 b, Vec3 c, Vec3 normal)
        {
            if (Vec3.Dot(Vec3.Cross(b - a, c - a), normal) < 0f) (b, c) = (c, b);
            Add(a, normal, new Vec2(a.X, a.Z));
            Add(b, normal, new Vec2(b.X, b.Z));
            Add(c, normal, new Vec2(c.X, c.Z));
        }

        public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 normal)
        {
            Triangle(a, b, c, normal);
            Triangle(a, c, d, normal);
        }

        /// <summary>A triangle facing away from the gem's centre, with its own flat normal.</summary>
        public void Facet(Vec3 a, Vec3 b, Vec3 c)
        {
            var normal = Vec3.Normalize(Vec3.Cross(b - a, c - a));
            if (Vec3.Dot(normal, (a + b + c) / 3f) < 0f) normal = -normal;
            Triangle(a, b, c, normal);
        }

        void Add(Vec3 p, Vec3 n, Vec2 uv)
        {
            _idx.Add((ushort)_pos.Count);
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
        }

        public Mesh Build() => new(_pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _idx.ToArray());
    }
}
