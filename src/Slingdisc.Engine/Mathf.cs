namespace Slingdisc.Engine;

/// <summary>Scalar and vector helpers in the engine's conventions (degrees, y up, z forward).</summary>
public static class Mathf
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>Lengths and differences below this count as zero.</summary>
    public const float Epsilon = 1e-6f;

    /// <summary>The value held within min and max.</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    /// <summary>The value held within 0 and 1.</summary>
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    /// <summary>The value held within min and max.</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    /// <summary>Between a and b by t, with t held to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>Between a and b by t, extrapolating outside 0..1.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>Where v lies between a and b, as 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>Equal within a relative tolerance of 1e-5, absolute near zero.</summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>Moves towards a target by at most maxDelta.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>The non-negative remainder, so -1 mod 3 is 2.</summary>
    public static int Repeat(int value, int length) => length <= 0 ? 0 : ((value % length) + length) % length;

    /// <summary>The remainder of t by length, within 0..length, for looping along a path.</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Angle in degrees between -180 and 180 that takes a to b.</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Repeat(b - a, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Unit vector in the same direction, or zero for a vector too short to have one.</summary>
    public static Vec3 Normalized(this Vec3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vec3.Zero;
    }

    /// <summary>The vector shortened to at most max long.</summary>
    public static Vec3 ClampMagnitude(Vec3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    /// <summary>The vector shortened to at most max long.</summary>
    public static Vec2 ClampMagnitude(Vec2 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }

    /// <summary>Moves towards a target by at most maxDelta, landing on it when closer.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        Vec3 d = target - current;
        float len = d.Length();
        return len <= maxDelta || len == 0 ? target : current + d / len * maxDelta;
    }

    /// <summary>
    /// Turns current towards target by at most maxRadians and changes its length by at most maxMagnitudeDelta.
    /// A zero vector on either side leaves only the length to move.
    /// </summary>
    public static Vec3 RotateTowards(Vec3 current, Vec3 target, float maxRadians, float maxMagnitudeDelta)
    {
        float from = current.Length(), to = target.Length();
        float length = MoveTowards(from, to, maxMagnitudeDelta);
        if (from < 1e-6f || to < 1e-6f) return target.Normalized() * length;
        Vec3 a = current / from, b = target / to;
        float angle = MathF.Acos(Clamp(Vec3.Dot(a, b), -1f, 1f));
        if (angle <= maxRadians || angle < 1e-6f) return b * length;
        Vec3 axis = Vec3.Cross(a, b);
        // Opposite vectors: any axis across them will do.
        if (axis.LengthSquared() < 1e-12f) axis = Vec3.Cross(MathF.Abs(a.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, a);
        var turn = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), maxRadians);
        return Vec3.Normalize(Vec3.Transform(a, turn)) * length;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Clamp(Vec3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    /// <summary>The vector with its component along the normal removed; the normal need not be unit length.</summary>
    public static Vec3 ProjectOnPlane(Vec3 v, Vec3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < 1e-12f ? v : v - normal * (Vec3.Dot(v, normal) / sq);
    }

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quat Euler(float x, float y, float z) =>
        Quat.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>Rotation from Euler angles in degrees, as the three-number overload.</summary>
    public static Quat Euler(Vec3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees (0..360) of a rotation, the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Rows of the rotation matrix needed for the y-x-z decomposition.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vec3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        return a >= 359.9999f ? 0f : a;
    }

    /// <summary>Rotation whose forward (+z) looks along dir with the given up.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = forward.Normalized();
        if (f == Vec3.Zero) return Quat.Identity;
        Vec3 r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        Vec3 u = Vec3.Cross(f, r);
        var m = new System.Numerics.Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation looking along forward with y up.</summary>
    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>Rotation that turns from onto to by the shortest way.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        Vec3 a = from.Normalized(), b = to.Normalized();
        float d = Vec3.Dot(a, b);
        if (d > 0.999999f) return Quat.Identity;
        if (d < -0.999999f)
        {
            Vec3 axis = Vec3.Cross(Vec3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vec3.Cross(Vec3.UnitY, a);
            return Quat.CreateFromAxisAngle(Vec3.Normalize(axis), MathF.PI);
        }
        Vec3 c = Vec3.Cross(a, b);
        return Quat.Normalize(new Quat(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>The vector turned by the rotation.</summary>
    public static Vec3 Rotate(this Quat q, Vec3 v) => Vec3.Transform(v, q);
}
