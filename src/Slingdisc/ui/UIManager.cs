namespace Slingdisc.UI;

/// <summary>Holds the screens that the game flow drives.</summary>
public class UIManager : Behaviour
{
    public WinScreen winScreen = null!;
    public GamePlayView gamePlayView = null!;
    public LostScreen lostScreen = null!;
    public PauseScreen pauseScreen = null!;
    public ScoringScreen scoringScreen = null!;
    /// <summary>Opened from the pause screen and the level list; not driven by the game flow.</summary>
    public OptionsScreen? optionsScreen;
}
