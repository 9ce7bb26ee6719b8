namespace Slingdisc.Engine;

/// <summary>A colour of four floats, normally in 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white.</summary>
    public static readonly Rgba White = new(1, 1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static readonly Rgba Black = new(0, 0, 0, 1);
    /// <summary>Transparent black.</summary>
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static readonly Rgba Red = new(1, 0, 0, 1);
    /// <summary>Opaque green.</summary>
    public static readonly Rgba Green = new(0, 1, 0, 1);
    /// <summary>Opaque blue.</summary>
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    /// <summary>Opaque yellow.</summary>
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f, 1);
    /// <summary>Opaque cyan.</summary>
    public static readonly Rgba Cyan = new(0, 1, 1, 1);

    /// <summary>The same colour with another alpha.</summary>
    public Rgba WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Between a and b by t, channel by channel; t outside 0..1 extrapolates.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Every channel, alpha included, times k.</summary>
    public static Rgba operator *(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <summary>From 0..255 channels, as colours are usually written down.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
