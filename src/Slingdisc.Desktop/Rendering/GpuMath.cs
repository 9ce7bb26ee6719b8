using System.Numerics;
using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>Conversions from the engine's math to raylib's.</summary>
internal static class GpuMath
{
    /// <summary>
    /// The engine's matrices are row-vector (p × M); raylib's and GLSL's are column-vector with the
    /// same element names, so the transpose is the matrix raylib expects. A value copy: no allocation.
    /// </summary>
    public static Matrix4x4 ToGpu(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static Vector4 ToVector4(this Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(this Rgba c) => new(c.R, c.G, c.B);

    public static Color ToGpuColor(this Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);

    /// <summary>The six planes of a view-projection matrix (row-vector), each as (normal, distance) with the inside positive.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
