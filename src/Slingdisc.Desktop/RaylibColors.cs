/*
 * Converts float colours to raylib's bytes, clamped then rounded: 0.5 gives 128.
 */
using Raylib_cs;

namespace Slingdisc.Desktop;

internal static class RaylibColors
{
    public static Color ToColor(this Rgba c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    static byte Channel(float v) => (byte)(Mathf.Clamp01(v) * 255f + 0.5f);
}
