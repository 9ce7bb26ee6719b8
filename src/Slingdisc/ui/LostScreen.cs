namespace Slingdisc.UI;

/// <summary>The loss screen with a view for a dead disc and one for a spent budget; a tap restarts the level.</summary>
public class LostScreen : UIBase, IPointerDownHandler
{
    public Transform deathContainer = null!;
    public Transform outOfEnergy = null!;

    /// <summary>"death" or "outOfBoost" while the screen is shown, otherwise null.</summary>
    public string? ShownView
    {
        get
        {
            if (!GameObject.ActiveInHierarchy) return null;
            if (deathContainer.GameObject.ActiveSelf) return "death";
            if (outOfEnergy.GameObject.ActiveSelf) return "outOfBoost";
            return null;
        }
    }

    public override void Start() => GameManager.OnGainedBoost += TryHideCanvas;

    public override void OnDestroy() => GameManager.OnGainedBoost -= TryHideCanvas;

    public void ShowDeathView()
    {
        if (GameManager.instance.levelManager.IsLevelComplete) return;
        deathContainer.GameObject.SetActive(true);
        outOfEnergy.GameObject.SetActive(false);
        Show();
    }

    public void ShowOutOfBoostView()
    {
        if (GameManager.instance.levelManager.IsLevelComplete) return;
        deathContainer.GameObject.SetActive(false);
        outOfEnergy.GameObject.SetActive(true);
        Show();
    }

    public void TryHideCanvas()
    {
        if (GameObject.ActiveInHierarchy) Hide();
    }

    public void OnPointerDown(PointerEventData eventData) => Tap();

    /// <summary>The tap anywhere on the screen, also given by Enter or Space: the level again, once it is lost.</summary>
    public void Tap()
    {
        if (GameManager.instance.state == GameManager.GMState.GameLost) GameManager.instance.RestartLevel();
    }
}
