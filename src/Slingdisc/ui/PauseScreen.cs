namespace Slingdisc.UI;

/// <summary>Shown while the game is paused: Continue, Restart level, Levels, Options and Quit.</summary>
public class PauseScreen : UIBase
{
    public MenuButton? continueButton;
    public MenuButton? restartButton;
    public MenuButton? levelsButton;
    public MenuButton? optionsButton;
    public MenuButton? quitButton;

    /// <summary>Each showing starts with Continue selected, so Enter resumes at once.</summary>
    public override void Show()
    {
        base.Show();
        if (continueButton) EventSystem.Current.SetSelectedGameObject(continueButton.GameObject);
    }
}
