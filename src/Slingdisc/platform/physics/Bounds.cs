/*
 * Holds a box as centre and size and derives the half extents and both corners from them on each
 * read, so the two stored values can't disagree with the corners. The containment, overlap and
 * equality tests are built on these.
 */
namespace Slingdisc.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Vec3 Center { get; }
    public Vec3 Size { get; }

    public Bounds(Vec3 center, Vec3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>
    /// Corners 2 and 6 on an axis give centre 4 and size 4; swapped corners would give a negative
    /// size, which contains no point.
    /// </summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    public Vec3 Extents => Size * 0.5f;
    public Vec3 Min => Center - Extents;
    public Vec3 Max => Center + Extents;

    public bool Contains(Vec3 p)
    {
        Vec3 lo = Min, hi = Max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    /// <summary>
    /// Boxes that only touch count as overlapping, since the comparisons include equality.
    /// </summary>
    public bool Intersects(Bounds o)
    {
        Vec3 a0 = Min, a1 = Max, b0 = o.Min, b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
