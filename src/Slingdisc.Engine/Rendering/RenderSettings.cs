namespace Slingdisc.Engine.Rendering;

/// <summary>Scene-wide look: ambient light and the sky gradient. Reset with every new scene.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface, whatever its facing.</summary>
    public static Rgba AmbientLight { get; set; }
    /// <summary>Sky colour at the top of the view.</summary>
    public static Rgba SkyTop { get; set; }
    /// <summary>Sky colour at the horizon.</summary>
    public static Rgba SkyBottom { get; set; }

    /// <summary>Soft shadows under casters: darkness at the centre (0 = none).</summary>
    public static float ShadowStrength { get; set; }

    /// <summary>Distance haze towards <see cref="FogColor"/> (the sky's lower colour when unset).</summary>
    public static bool Fog { get; set; }
    /// <summary>Colour of the haze; the sky's lower colour when unset.</summary>
    public static Rgba? FogColor { get; set; }
    /// <summary>Distance at which the haze starts.</summary>
    public static float FogStart { get; set; }
    /// <summary>Distance at which the haze is full.</summary>
    public static float FogEnd { get; set; }

    static RenderSettings() => Reset();

    internal static void Reset()
    {
        AmbientLight = new Rgba(0.48f, 0.5f, 0.58f);
        SkyTop = Rgba.FromBytes(92, 164, 255);
        SkyBottom = Rgba.FromBytes(214, 236, 255);
        ShadowStrength = 0.45f;
        Fog = true;
        FogColor = null;
        FogStart = 60f;
        FogEnd = 220f;
    }
}
