namespace Slingdisc.UI;

/// <summary>The loss screen with a view for a dead disc and one for a spent budget; a tap restarts the level.</summary>
public class LostScreen : UIBase, IPointerDownHandler
{
    public Transform deathContainer = null!;
    public Transform outOfEnergy = null!;

    /// <summary>Holds the card back while the fall or the burst plays and guards it from early taps; none shows it at once.</summary>
    public CardReveal? reveal;

    /// <summary>The death view's lines, rewritten with the cause each time the view is shown.</summary>
    public Text? deathTitle;
    public Text? deathSubtitle;

    public const string OutOfBoostsTitle = "Out of boosts!";

    /// <summary>The death view's title and line for a cause.</summary>
    public static (string Title, string Subtitle) CauseText(DeathCause cause) => cause switch
    {
        DeathCause.OffTheEdge => ("Off the edge!", "Keep it on the course"),
        DeathCause.Spiked => ("Spiked!", "Steer clear of the spikes"),
        DeathCause.Caught => ("Caught!", "Outrun the chaser"),
        DeathCause.TooSlow => ("Too slow", "Pull back further for speed"),
        DeathCause.None => ("Disc lost!", "Try another line"),
        _ => throw new ArgumentOutOfRangeException(nameof(cause), cause, null),
    };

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
        var player = GameManager.instance.player;
        var (title, subtitle) = CauseText(player ? player.deathCause : DeathCause.None);
        if (deathTitle) deathTitle.Content = title;
        if (deathSubtitle) deathSubtitle.Content = subtitle;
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
        if (reveal && !reveal.AcceptsTaps) return;
        if (GameManager.instance.state != GameManager.GMState.GameLost) return;
        GameSounds.Play(GameSounds.UiPress);
        GameManager.instance.RestartLevel();
    }
}
