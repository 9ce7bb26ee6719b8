namespace Slingdisc.CameraEffects;

/// <summary>
/// A level's own sky, horizon and sea. Added to a level's root in its file, it sets the scene's look while the
/// level is loaded; a level without one, or the game after it, gets <see cref="Default"/>. The disc, the
/// hazards and the goal keep their own colours on every palette, so a palette only chooses the world round them.
/// </summary>
[LevelComponent]
public class LevelPalette : Behaviour
{
    public Rgba skyTop = Rgba.FromBytes(86, 150, 246);
    public Rgba horizon = Rgba.FromBytes(226, 240, 255);
    public Rgba sea = Rgba.FromBytes(92, 170, 222);
    /// <summary>Share of the sky under cloud, 0..1.</summary>
    public float clouds = 0.35f;

    static LevelPalette? _current;

    /// <summary>The look of a level that sets none.</summary>
    public static (Rgba SkyTop, Rgba Horizon, Rgba Sea, float Clouds) Default { get; set; } =
        (Rgba.FromBytes(86, 150, 246), Rgba.FromBytes(226, 240, 255), Rgba.FromBytes(92, 170, 222), 0.35f);

    public override void OnEnable()
    {
        _current = this;
        Apply(skyTop, horizon, sea, clouds);
    }

    public override void OnDisable()
    {
        // A level loaded in the same frame may already have put its own palette up.
        if (_current != this) return;
        _current = null;
        ApplyDefault();
    }

    /// <summary>Puts the default look up (the scene does at its start; a level's palette replaces it).</summary>
    public static void ApplyDefault() => Apply(Default.SkyTop, Default.Horizon, Default.Sea, Default.Clouds);

    static void Apply(Rgba top, Rgba low, Rgba water, float cover)
    {
        RenderSettings.SkyTop = top;
        RenderSettings.SkyBottom = low;
        RenderSettings.FogColor = null;
        RenderSettings.SeaColor = water;
        RenderSettings.Clouds = Mathf.Clamp01(cover);
    }
}
