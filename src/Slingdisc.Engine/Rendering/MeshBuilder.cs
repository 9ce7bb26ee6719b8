/*
 * Builds the vertex and index data of the procedural shapes and wraps it in a Mesh. Each static
 * shape method creates its own builder, appends vertices, joins them into triangles by index, and
 * ends with Build, which copies the lists into arrays. Vertices have to be added before the
 * triangles that use them, because Triangle reads their positions and normals back to choose the
 * winding. Shape methods therefore only supply correct outward normals and need not order corners
 * clockwise or anticlockwise. Segment counts and pipe radii are not checked here; the factories on
 * Mesh do that before calling.
 */
namespace Slingdisc.Engine.Rendering;

/// <summary>Generates the procedural shapes. Low poly: curved sides are smooth, flat faces have their own vertices.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// Positions, normals and uvs are parallel: entry i of each describes vertex i, so only Vertex
    /// may append to them. The index list grows by three per triangle.
    /// </summary>
    readonly List<Vec3> _pos = new();
    readonly List<Vec3> _nrm = new();
    readonly List<Vec2> _uv = new();
    readonly List<ushort> _idx = new();

    int Vertex(Vec3 p, Vec3 n, Vec2 uv)
    {
        // The highest index handed out is 65534, so the ushort casts in Triangle lose nothing.
        // Checking before the first Add keeps the three lists equally long when this throws.
        if (_pos.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        _pos.Add(p);
        _nrm.Add(n);
        _uv.Add(uv);
        return _pos.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces along its vertices' normals.</summary>
    void Triangle(int a, int b, int c)
    {
        // The cross product's length is twice the triangle's area, so this drops triangles with an
        // area below about 5e-8. Their vertices stay in the mesh, unreferenced by this triangle.
        Vec3 face = Vec3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
        if (face.LengthSquared() < 1e-14f) return;
        // The summed normals stand for the outward side. For a 1×1 Plane, b−a = (1,0,0) and c−a =
        // (1,0,1) give the cross product (0,−1,0); against the normal sum (0,3,0) the dot is −3,
        // so b and c swap and the triangle faces up.
        if (Vec3.Dot(face, _nrm[a] + _nrm[b] + _nrm[c]) < 0) (b, c) = (c, b);
        _idx.Add((ushort)a);
        _idx.Add((ushort)b);
        _idx.Add((ushort)c);
    }

    void Quad(int a, int b, int c, int d)
    {
        // Corners must go round the perimeter, since both halves share the diagonal a–c. Each half
        // is wound, or dropped, on its own.
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat rectangle around centre spanned by half axes u and v, uv (0,0) at −u−v.</summary>
    void Face(Vec3 centre, Vec3 u, Vec3 v, Vec3 normal)
    {
        // Every face gets four new vertices, so neighbouring faces never share a normal and edges
        // stay hard; a box has 6 × 4 = 24.
        int a = Vertex(centre - u - v, normal, new Vec2(0, 0));
        int b = Vertex(centre + u - v, normal, new Vec2(1, 0));
        int c = Vertex(centre + u + v, normal, new Vec2(1, 1));
        int d = Vertex(centre - u + v, normal, new Vec2(0, 1));
        Quad(a, b, c, d);
    }

    /// <summary>
    /// The kind passed here is not Custom, which makes Mesh.SetGeometry refuse to alter the cached,
    /// shared result.
    /// </summary>
    Mesh Build(MeshKind kind) => new(kind, _pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _idx.ToArray());

    static Vec2 Circle(int i, int n)
    {
        // Callers run i from 0 to n inclusive. Step n lands on step 0's point again, give or take
        // rounding, which gives the seam a second vertex with its own uv.
        float a = MathF.Tau * i / n;
        return new Vec2(MathF.Cos(a), MathF.Sin(a));
    }

    public static Mesh Box(Vec3 size)
    {
        var b = new MeshBuilder();
        Vec3 h = size * 0.5f;
        // u runs along +x or +z so textures read the same way on every face seen from outside.
        b.Face(new Vec3(0, h.Y, 0), new Vec3(h.X, 0, 0), new Vec3(0, 0, h.Z), Vec3.UnitY);
        b.Face(new Vec3(0, -h.Y, 0), new Vec3(h.X, 0, 0), new Vec3(0, 0, -h.Z), -Vec3.UnitY);
        b.Face(new Vec3(h.X, 0, 0), new Vec3(0, 0, h.Z), new Vec3(0, h.Y, 0), Vec3.UnitX);
        b.Face(new Vec3(-h.X, 0, 0), new Vec3(0, 0, -h.Z), new Vec3(0, h.Y, 0), -Vec3.UnitX);
        b.Face(new Vec3(0, 0, h.Z), new Vec3(-h.X, 0, 0), new Vec3(0, h.Y, 0), Vec3.UnitZ);
        b.Face(new Vec3(0, 0, -h.Z), new Vec3(h.X, 0, 0), new Vec3(0, h.Y, 0), -Vec3.UnitZ);
        return b.Build(MeshKind.Box);
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        b.Face(Vec3.Zero, new Vec3(width * 0.5f, 0, 0), new Vec3(0, 0, depth * 0.5f), Vec3.UnitY);
        return b.Build(MeshKind.Plane);
    }

    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        b.Face(Vec3.Zero, new Vec3(width * 0.5f, 0, 0), new Vec3(0, height * 0.5f, 0), -Vec3.UnitZ);
        return b.Build(MeshKind.Quad);
    }

    /// <summary>A flat disc cap (or ring when inner > 0) in a plane of constant coordinate along axis.</summary>
    void Cap(Func<Vec2, float, Vec3> place, float outer, float inner, int segments, Vec3 normal)
    {
        // The place callback turns a circle direction and a radius into a point, so one routine
        // serves caps in any plane. Without a hole the cap is a fan round one centre vertex, using
        // segments + 2 vertices.
        if (inner <= 0)
        {
            int c = Vertex(place(Vec2.Zero, 0), normal, new Vec2(0.5f, 0.5f));
            int first = _pos.Count;
            for (int i = 0; i <= segments; i++)
            {
                Vec2 d = Circle(i, segments);
                Vertex(place(d, outer), normal, new Vec2(0.5f + 0.5f * d.X, 0.5f + 0.5f * d.Y));
            }
            for (int i = 0; i < segments; i++) Triangle(c, first + i, first + i + 1);
            return;
        }
        int start = _pos.Count;
        // Scales the inner edge's uv so the ring shows the same part of the texture a full disc
        // would. With radii 0.5 and 0.4, k is 0.8 and the inner vertex at direction (1,0) gets u =
        // 0.9.
        float k = inner / outer;
        for (int i = 0; i <= segments; i++)
        {
            Vec2 d = Circle(i, segments);
            Vertex(place(d, outer), normal, new Vec2(0.5f + 0.5f * d.X, 0.5f + 0.5f * d.Y));
            Vertex(place(d, inner), normal, new Vec2(0.5f + 0.5f * k * d.X, 0.5f + 0.5f * k * d.Y));
        }
        for (int i = 0; i < segments; i++)
        {
            // Outer and inner vertices alternate, so the next pair starts two further on.
            int o0 = start + 2 * i, i0 = o0 + 1, o1 = o0 + 2, i1 = o0 + 3;
            Quad(o0, o1, i1, i0);
        }
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int start = b._pos.Count;
        // The extra column at i = segments carries u = 1; reusing column 0 would run the whole
        // texture backwards across the last side.
        for (int i = 0; i <= segments; i++)
        {
            Vec2 d = Circle(i, segments);
            var n = new Vec3(d.X, 0, d.Y);
            float u = (float)i / segments;
            b.Vertex(new Vec3(d.X * radius, -h, d.Y * radius), n, new Vec2(u, 0));
            b.Vertex(new Vec3(d.X * radius, h, d.Y * radius), n, new Vec2(u, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + 2 * i;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        // Caps add their own rim vertices because the wall's normals point sideways. With 24
        // segments that makes 50 wall vertices and 26 per cap.
        b.Cap((d, r) => new Vec3(d.X * r, h, d.Y * r), radius, 0, segments, Vec3.UnitY);
        b.Cap((d, r) => new Vec3(d.X * r, -h, d.Y * r), radius, 0, segments, -Vec3.UnitY);
        return b.Build(MeshKind.Cylinder);
    }

    public static Mesh Cone(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // The y part of the side normal for a radial part of 1. With radius 0.5 and height 1 the
        // side runs (−0.5, 1) towards the tip, and (1, 0.5) is perpendicular to it.
        float slope = radius / height;
        for (int i = 0; i < segments; i++)
        {
            // Tip vertices take the normal halfway between their two base corners.
            Vec2 d0 = Circle(i, segments), d1 = Circle(i + 1, segments);
            float mid = MathF.Tau * (i + 0.5f) / segments;
            Vec2 dm = new(MathF.Cos(mid), MathF.Sin(mid));
            // Neighbouring segments repeat this corner with the same normal, so the side still
            // shades smoothly round the base.
            int a = b.Vertex(new Vec3(d0.X * radius, -h, d0.Y * radius), Vec3.Normalize(new Vec3(d0.X, slope, d0.Y)), new Vec2((float)i / segments, 0));
            int c = b.Vertex(new Vec3(d1.X * radius, -h, d1.Y * radius), Vec3.Normalize(new Vec3(d1.X, slope, d1.Y)), new Vec2((float)(i + 1) / segments, 0));
            int t = b.Vertex(new Vec3(0, h, 0), Vec3.Normalize(new Vec3(dm.X, slope, dm.Y)), new Vec2((i + 0.5f) / segments, 1));
            b.Triangle(a, c, t);
        }
        b.Cap((d, r) => new Vec3(d.X * r, -h, d.Y * r), radius, 0, segments, -Vec3.UnitY);
        return b.Build(MeshKind.Cone);
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        int start = b._pos.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Rows run from the bottom pole to the top: with 2 rings, y is −1, 0, 1. Since y² +
            // ring² = 1, the normal below is already unit length and also serves as the position's
            // direction.
            float y = -MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                Vec2 d = Circle(s, segments);
                var n = new Vec3(d.X * ring, y, d.Y * ring);
                b.Vertex(n * radius, n, new Vec2((float)s / segments, (float)r / rings));
            }
        }
        // Vertices per row including the seam, hence the stride between a vertex and the one above
        // it.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s;
                // Triangle() drops the degenerate halves at the poles.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        return b.Build(MeshKind.Sphere);
    }

    public static Mesh Wedge(Vec3 size)
    {
        var b = new MeshBuilder();
        Vec3 h = size * 0.5f;
        // Bottom and the vertical back face at +z.
        b.Face(new Vec3(0, -h.Y, 0), new Vec3(h.X, 0, 0), new Vec3(0, 0, -h.Z), -Vec3.UnitY);
        b.Face(new Vec3(0, 0, h.Z), new Vec3(-h.X, 0, 0), new Vec3(0, h.Y, 0), Vec3.UnitZ);
        // The slope from the low front edge to the high back edge.
        Vec3 sn = Vec3.Normalize(new Vec3(0, size.Z, -size.Y));
        // The slope passes through the box's centre, so it is centred on the origin. Its normal is
        // perpendicular to (0, h.Y, h.Z): the two products cancel.
        b.Face(Vec3.Zero, new Vec3(h.X, 0, 0), new Vec3(0, h.Y, h.Z), sn);
        // Both ends list their corners in the same order; Triangle flips whichever would face
        // inwards.
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vec3(side, 0, 0);
            int p = b.Vertex(new Vec3(side * h.X, -h.Y, -h.Z), n, new Vec2(0, 0));
            int q = b.Vertex(new Vec3(side * h.X, -h.Y, h.Z), n, new Vec2(1, 0));
            int r = b.Vertex(new Vec3(side * h.X, h.Y, h.Z), n, new Vec2(1, 1));
            b.Triangle(p, q, r);
        }
        return b.Build(MeshKind.Wedge);
    }

    public static Mesh Tube(float outer, float inner, float length, int segments)
    {
        var b = new MeshBuilder();
        float h = length * 0.5f;
        for (int wall = 0; wall < 2; wall++)
        {
            float r = wall == 0 ? outer : inner;
            // The inner wall's normals point at the axis, which also turns its triangles to face
            // into the bore. With an inner radius of 0 that wall collapses to a line, its
            // triangles are dropped, and the caps become full discs.
            float sign = wall == 0 ? 1 : -1;
            int start = b._pos.Count;
            for (int i = 0; i <= segments; i++)
            {
                Vec2 d = Circle(i, segments);
                var n = new Vec3(d.X, d.Y, 0) * sign;
                float u = (float)i / segments;
                b.Vertex(new Vec3(d.X * r, d.Y * r, -h), n, new Vec2(u, 0));
                b.Vertex(new Vec3(d.X * r, d.Y * r, h), n, new Vec2(u, 1));
            }
            for (int i = 0; i < segments; i++)
            {
                int a = start + 2 * i;
                b.Quad(a, a + 2, a + 3, a + 1);
            }
        }
        b.Cap((d, r) => new Vec3(d.X * r, d.Y * r, h), outer, inner, segments, Vec3.UnitZ);
        b.Cap((d, r) => new Vec3(d.X * r, d.Y * r, -h), outer, inner, segments, -Vec3.UnitZ);
        return b.Build(MeshKind.Tube);
    }

    public static Mesh TubeBend(float bendRadius, float angleDegrees, float outer, float inner, int segments, int bendSegments)
    {
        var b = new MeshBuilder();
        // The sign only mirrors the bend in x; the angle itself is swept as a positive amount.
        float s = MathF.Sign(angleDegrees);
        float total = MathF.Abs(angleDegrees) * Mathf.Deg2Rad;
        for (int wall = 0; wall < 2; wall++)
        {
            float r = wall == 0 ? outer : inner;
            float sign = wall == 0 ? 1 : -1;
            int start = b._pos.Count;
            for (int k = 0; k <= bendSegments; k++)
            {
                float t = total * k / bendSegments;
                Frame(bendRadius, s, t, out Vec3 c, out Vec3 side);
                for (int i = 0; i <= segments; i++)
                {
                    Vec2 d = Circle(i, segments);
                    // The side vector and the y axis are perpendicular unit vectors, so n is unit
                    // length and spans the pipe's cross-section at this bend angle.
                    Vec3 n = side * d.X + Vec3.UnitY * d.Y;
                    b.Vertex(c + n * r, n * sign, new Vec2((float)i / segments, (float)k / bendSegments));
                }
            }
            int row = segments + 1;
            for (int k = 0; k < bendSegments; k++)
                for (int i = 0; i < segments; i++)
                {
                    int a = start + k * row + i;
                    b.Quad(a, a + 1, a + row + 1, a + row);
                }
        }
        Frame(bendRadius, s, 0, out Vec3 c0, out Vec3 side0);
        Frame(bendRadius, s, total, out Vec3 c1, out Vec3 side1);
        // Heading of the centre line at the exit, used as the end cap's normal. A 90 degree bend
        // gives (1,0,0), a negative one (−1,0,0).
        Vec3 t1 = new(s * MathF.Sin(total), 0, MathF.Cos(total));
        b.Cap((d, r) => c0 + (side0 * d.X + Vec3.UnitY * d.Y) * r, outer, inner, segments, -Vec3.UnitZ);
        b.Cap((d, r) => c1 + (side1 * d.X + Vec3.UnitY * d.Y) * r, outer, inner, segments, t1);
        return b.Build(MeshKind.TubeBend);
    }

    /// <summary>Centre-line point at bend angle t and the horizontal unit vector pointing away from the bend centre.</summary>
    static void Frame(float radius, float s, float t, out Vec3 centre, out Vec3 side)
    {
        // The bend centre lies at (s × radius, 0, 0). For radius 1, s = 1 and a quarter turn, the
        // point is (1,0,1) and side is (0,0,1); at t = 0 they are the origin and (−1,0,0).
        centre = new Vec3(s * radius * (1 - MathF.Cos(t)), 0, radius * MathF.Sin(t));
        side = new Vec3(-s * MathF.Cos(t), 0, MathF.Sin(t));
    }
}
