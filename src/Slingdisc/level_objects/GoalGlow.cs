namespace Slingdisc.LevelObjects;

/// <summary>
/// The plain goal's glowing band: it rises up the gate's posts, fading out as it climbs, and starts again
/// from the floor, so the gate reads as the way through from anywhere on the course. Runs on unscaled time.
/// </summary>
public class GoalGlow : Behaviour
{
    public Transform? band;
    public Material? material;
    public Rgba color = new(0.4f, 1f, 0.6f, 0.7f);
    public float height = 3f;
    public float secondsPerRise = 1.6f;

    float _phase;

    /// <summary>Where the band is in its rise, 0 at the floor to 1 at the top.</summary>
    public float Phase => _phase;

    public override void Update()
    {
        if (secondsPerRise <= 0f) return;
        _phase = (_phase + Time.UnscaledDeltaTime / secondsPerRise) % 1f;
        if (band) band.LocalPosition = new Vec3(0f, -height * 0.5f + _phase * height, 0f);
        if (material is not null) material.Color = color.WithAlpha(color.A * (1f - _phase) * (1f - _phase));
    }
}
