#pragma warning disable CS0169, CS0414, CS0649 // TODO(screens): remove once the bodies use every field
namespace Slingdisc;

/// <summary>The loss screen with a view for a dead disc and one for a spent budget; a tap restarts the level.</summary>
public class LostScreen : UIBase, IPointerDownHandler
{
    internal Transform deathContainer = null!;
    internal Transform outOfEnergy = null!;

    public override void Start()
    {
        // TODO(screens): subscribe TryHideCanvas to GameManager.OnGainedBoost.
    }

    public override void OnDestroy()
    {
        // TODO(screens): unsubscribe TryHideCanvas.
    }

    public void ShowDeathView()
    {
        // TODO(screens): unless the level is complete: death view on, out-of-boost view off, Show.
    }

    public void ShowOutOfBoostView()
    {
        // TODO(screens): unless the level is complete: death view off, out-of-boost view on, Show.
    }

    public void TryHideCanvas()
    {
        // TODO(screens): Hide when shown.
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (GameManager.instance.state == GameManager.GMState.GameLost) GameManager.instance.RestartLevel();
    }
}
