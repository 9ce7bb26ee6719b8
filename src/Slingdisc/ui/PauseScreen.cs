namespace Slingdisc.UI;

/// <summary>Shown while the game is paused: Continue, Restart level, Levels, Options and Quit.</summary>
public class PauseScreen : UIBase
{
    public MenuButton? continueButton;
    public MenuButton? restartButton;
    public MenuButton? levelsButton;
    public MenuButton? optionsButton;
    public MenuButton? quitButton;
    /// <summary>The card with the buttons; it steps aside while a screen opened from it (the level list, the options) is up.</summary>
    public GameObject? card;
    public List<UIBase> coveredBy = new();

    UIBase? _cover;

    public override void LateUpdate()
    {
        if (!card) return;
        UIBase? cover = null;
        for (int i = 0; i < coveredBy.Count; i++)
            if (coveredBy[i] && coveredBy[i].IsShown) cover = coveredBy[i];
        if (cover is not null) _cover = cover;
        bool covered = cover is not null;
        if (card.ActiveSelf != covered) return;
        card.SetActive(!covered);
        if (covered) return;
        // Back on the card, the selection returns to the button that opened the screen just closed.
        var back = _cover is OptionsScreen ? optionsButton : levelsButton;
        _cover = null;
        var events = EventSystem.Current;
        if (back && events.CurrentSelectedGameObject is null && !events.AlreadySelecting) events.SetSelectedGameObject(back.GameObject);
    }

    /// <summary>Each showing starts with Continue selected, so Enter resumes at once.</summary>
    public override void Show()
    {
        base.Show();
        if (continueButton) EventSystem.Current.SetSelectedGameObject(continueButton.GameObject);
    }
}
