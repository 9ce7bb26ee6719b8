namespace Slingdisc.Game;

public partial class GameManager
{
    bool _paused;
    /// <summary>The time scale in force when the pause began; resuming puts it back.</summary>
    float _scaleBeforePause = GameGlobals.normalTime;

    /// <summary>Whether the game is paused: time stands still and the pause screen is up.</summary>
    public bool IsPaused => _paused;

    /// <summary>
    /// Whether a pause may begin now: during play, the camera's flight to the start included, and not while
    /// a card that ends the level or another overlay is up.
    /// </summary>
    public bool CanPause
    {
        get
        {
            if (_paused) return false;
            if (_state is not (GMState.GamePlaying or GMState.MainMenu or GMState.GameMissedShot)) return false;
            var ui = uiManager;
            return !ui.winScreen.IsShown && !ui.lostScreen.IsShown && ui.optionsScreen is not { IsShown: true };
        }
    }

    /// <summary>Pauses when <see cref="CanPause"/> allows it; returns whether the game is paused now.</summary>
    public bool TryPause()
    {
        if (CanPause) PauseGame(true);
        return _paused;
    }

    /// <summary>Ends the pause and puts back the time scale that was in force, slow motion included.</summary>
    public void ResumeGame() => PauseGame(false);

    /// <summary>Leaves the pause for a fresh start of the current level: full speed, three boosts, a new disc.</summary>
    public void RestartFromPause()
    {
        EndPauseForLevelChange();
        RestartLevel();
    }

    /// <summary>Leaves the pause at full speed, for a level change made from a screen over the pause.</summary>
    public void EndPauseForLevelChange()
    {
        if (!_paused) return;
        _scaleBeforePause = GameGlobals.normalTime;
        PauseGame(false);
        // Slow motion begun before the pause belongs to the old level.
        ResetTimeAndLook();
    }

    /// <summary>
    /// Pausing stops time and shows the pause screen; the game state is left as it is. An aim in progress is
    /// given up first (no shot, no boost), so the pause never fires or hides a shot. Resuming puts back the
    /// time scale that was in force, so a slow motion in progress goes on where it stood.
    /// </summary>
    void PauseGame(bool isPaused)
    {
        if (isPaused)
        {
            if (_paused) return;
            _scaleBeforePause = Time.TimeScale;
            if (player && player.currentState == player.sPlayerAiming) player.sPlayerAiming.Cancel();
            _paused = true;
            Time.TimeScale = 0f;
            Joystick.GameObject.SetActive(false);
            uiManager.pauseScreen.Show();
            Log.Info("paused");
        }
        else
        {
            bool was = _paused;
            _paused = false;
            Time.TimeScale = _scaleBeforePause;
            _scaleBeforePause = GameGlobals.normalTime;
            uiManager.pauseScreen.Hide();
            Joystick.GameObject.SetActive(_state == GMState.GamePlaying);
            if (was) Log.Info("resumed");
        }
    }
}
