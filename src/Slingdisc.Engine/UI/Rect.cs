namespace Slingdisc.Engine.UI;

/// <summary>An axis-aligned rectangle: position of the lower-left corner and size (y grows upwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle from a corner and a size.</summary>
    public Rect(Vec2 position, Vec2 size) : this(position.X, position.Y, size.X, size.Y) { }

    /// <summary>The corner the rectangle starts from.</summary>
    public Vec2 Position => new(X, Y);
    /// <summary>Width and height.</summary>
    public Vec2 Size => new(Width, Height);
    /// <summary>The middle point.</summary>
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>The lowest corner, whatever the sign of the size.</summary>
    public Vec2 Min => new(XMin, YMin);
    /// <summary>The highest corner, whatever the sign of the size.</summary>
    public Vec2 Max => new(XMax, YMax);
    /// <summary>The smallest x.</summary>
    public float XMin => MathF.Min(X, X + Width);
    /// <summary>The smallest y.</summary>
    public float YMin => MathF.Min(Y, Y + Height);
    /// <summary>The largest x.</summary>
    public float XMax => MathF.Max(X, X + Width);
    /// <summary>The largest y.</summary>
    public float YMax => MathF.Max(Y, Y + Height);

    /// <summary>The rectangle spanning two corners.</summary>
    public static Rect MinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Lower and left edges belong to the rectangle, upper and right ones do not, so neighbours never share a point.</summary>
    public bool Contains(Vec2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    /// <summary>The point at normalized coordinates (0,0 lower left, 1,1 upper right).</summary>
    public Vec2 PointAt(Vec2 normalized) => new(X + Width * normalized.X, Y + Height * normalized.Y);
}
