namespace Slingdisc.Engine.Physics;

/// <summary>Colliders with a centre and a radius: spheres, and the upright cylinder and capsule.</summary>
public abstract class RoundCollider : Collider
{
    Vec3 _center;
    float _radius = 0.5f;

    /// <summary>Centre in local space.</summary>
    public Vec3 Center
    {
        get => _center;
        set { CheckFinite(value, nameof(value)); _center = value; GeometryChanged(); }
    }

    /// <summary>Radius before the object's scale; never negative.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = NonNegative(value, "radius"); GeometryChanged(); }
    }

    internal override Vec3 LocalCenter => _center;

    /// <summary>The radius under a scale; upright shapes ignore the scale's y axis, which only stretches their height.</summary>
    private protected float ScaledRadius(Vec3 scale, bool upright) =>
        Positive(_radius * MathF.Max(scale.X, upright ? scale.Z : MathF.Max(scale.Y, scale.Z)));

    private protected static float NonNegative(float value, string what) =>
        float.IsFinite(value) && value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be 0 or more");
}

/// <summary>A round collider standing along the local y axis with a height.</summary>
public abstract class UprightCollider : RoundCollider
{
    float _height;

    private protected UprightCollider(float height) => _height = height;

    /// <summary>Full height along the local y axis, before the object's scale; never negative.</summary>
    public float Height
    {
        get => _height;
        set { _height = NonNegative(value, "height"); GeometryChanged(); }
    }
}
