namespace Slingdisc.UI;

/// <summary>
/// Opens and closes the level selection screen (from the win and lost screens, or with the L key), and plays
/// the level of a pressed icon once the icon's flash has shown.
/// </summary>
public class LevelPicker : Behaviour
{
    public const Key ToggleKey = Key.L;

    public LevelSelectionScreen screen = null!;

    int _pending = -1;
    float _flashLeft;

    /// <summary>The level (counted from 0) that a press chose and that has not started yet, or -1.</summary>
    public int PendingLevel => _pending;

    public void Open()
    {
        var gm = GameManager.instance;
        if (!gm) return;
        // The list is a screen like the others: it opens at normal time with the plain look; over the pause
        // it keeps time standing and what the pause will give back.
        if (!gm.IsPaused) gm.ResetTimeAndLook();
        screen.Show();
        // Shown again, the list starts on the level being played, so the keyboard has a place to start from.
        var icons = screen.levelIcons;
        var selected = EventSystem.Current.CurrentSelectedGameObject;
        if (icons.Count == 0 || (selected is not null && selected.Transform.IsChildOf(screen.Transform))) return;
        int current = gm.levelManager.loadedLevelIndex;
        if (current >= 0 && current < icons.Count && !EventSystem.Current.AlreadySelecting)
            EventSystem.Current.SetSelectedGameObject(icons[current].GameObject);
    }

    public void Close()
    {
        _pending = -1;
        screen.Hide();
    }

    public void Pick(LevelIcon icon)
    {
        // A level left out of play only shows why (its warning takes the caption while it is selected).
        if (icon.problem is not null)
        {
            Log.Info($"level {icon.levelID} cannot be played: {icon.problem}");
            return;
        }
        // A level chosen from the pause screen's list starts at full speed, not frozen behind the list.
        var gm = GameManager.instance;
        if (gm && gm.IsPaused) gm.EndPauseForLevelChange();
        icon.PressButton();
        _pending = icon.levelID - 1;
        _flashLeft = LevelIcon.PressSeconds;
    }

    static bool OptionsShown() => GameManager.instance && GameManager.instance.uiManager.optionsScreen is { IsShown: true };

    public override void Update()
    {
        if (Engine.Input.GetKeyDown(ToggleKey) && !OptionsShown())
        {
            if (screen.IsShown) Close();
            else Open();
        }
        if (_pending < 0) return;
        _flashLeft -= Time.DeltaTime;
        if (_flashLeft > 0f) return;
        var gm = GameManager.instance;
        if (!gm) return;
        // While the camera flies back to a start, a second flight would fight it; the pick waits for it to land.
        if (gm.state is GameManager.GMState.MainMenu or GameManager.GMState.GameMissedShot) return;
        int level = _pending;
        _pending = -1;
        // The drag demonstration belongs to the first level; it is not carried onto another one.
        if (level != 0 && TutorialHandScript.tutorialOn) TutorialHandScript.instance.HideTutorial();
        gm.levelManager.CurrentLevel = level;
        gm.RestartLevel();
        Close();
    }
}
