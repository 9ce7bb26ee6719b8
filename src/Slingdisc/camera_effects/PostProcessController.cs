#pragma warning disable CS0169, CS0414, CS0649 // TODO(effects): remove once the bodies use every field
namespace Slingdisc;

/// <summary>The slow-motion look: bloom and vignette rise while aiming and fall back after.</summary>
public class PostProcessController : Behaviour
{
    PostProcessVolume processVolume = null!;
    float bloomMaxIntensity = 3f;
    float vignetteMaxIntensity = 3f;
    Bloom? bloom;
    Vignette? vignette;

    public override void Start()
    {
        // TODO(effects): volume on this object; bloom and vignette settings of its profile.
    }

    public void DoSlowmotionEffect(bool show, float durationInSeconds)
    {
        // TODO(effects): unscaled float tweens of both intensities to max or 0.
    }
}
