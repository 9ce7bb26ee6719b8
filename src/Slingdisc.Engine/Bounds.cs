namespace Slingdisc.Engine;

/// <summary>An axis-aligned box given by centre and size, shared by physics and rendering.</summary>
public readonly record struct Bounds(Vec3 Center, Vec3 Size)
{
    /// <summary>Half the size.</summary>
    public Vec3 Extents => Size * 0.5f;
    /// <summary>Lowest corner.</summary>
    public Vec3 Min => Center - Extents;
    /// <summary>Highest corner.</summary>
    public Vec3 Max => Center + Extents;

    /// <summary>The box spanning two corners.</summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Whether the point lies inside or on the box.</summary>
    public bool Contains(Vec3 p)
    {
        Vec3 lo = Min, hi = Max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    /// <summary>Whether the boxes overlap or touch.</summary>
    public bool Intersects(Bounds o)
    {
        Vec3 a0 = Min, a1 = Max, b0 = o.Min, b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The smallest box holding this one and the point.</summary>
    public Bounds Encapsulate(Vec3 p) => FromMinMax(Vec3.Min(Min, p), Vec3.Max(Max, p));

    /// <summary>The box around this box after a transform (row-vector matrix).</summary>
    public Bounds Transformed(in System.Numerics.Matrix4x4 m)
    {
        Vec3 c = Vec3.Transform(Center, m);
        Vec3 e = Extents;
        // Each world extent is the sum of the absolute projections of the local half axes.
        var ex = new Vec3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
