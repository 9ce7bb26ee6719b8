namespace Slingdisc.Game;

public partial class GameManager
{
    public void SetupGameLevel(int amountOfBalls)
    {
        if (!levelManager) return;
        boostCount = BoostBudget;
        uiManager.gamePlayView.Setup();
        OnLevelSetup?.Invoke();
    }

    public void LoadNextLevel()
    {
        state = GMState.MainMenu;
        levelManager.CurrentLevel = levelManager.NextLevelNumber(levelManager.CurrentLevel);
        levelManager.LoadLevel(levelManager.CurrentLevel);
        BeginLevel();
    }

    public void RestartLevel()
    {
        state = GMState.MainMenu;
        uiManager.gamePlayView.Setup();
        levelManager.LoadLevel(levelManager.SkipUnplayableStoredLevel());
        BeginLevel();
    }

    void BeginLevel()
    {
        ResetTimeAndLook();
        cameraManager.ToggleCamera(false);
        StartRoutine(cameraManager.ReturnToStartPosition());
        levelManager.loadedLevel.SpawnANewBall();
    }

    /// <summary>
    /// A disc that came to rest or rolled back behind the start dies without losing the game. Once it has
    /// lain dead for the dead state's delay, play goes on with the next disc of the pool while boosts are
    /// left, and otherwise ends with the death view, so the game never stalls on a dead disc.
    /// </summary>
    void LeadOnAfterQuietDeath()
    {
        if (_state != GMState.GamePlaying || !player || player.currentState != player.sPlayerDead)
        {
            _deadSeconds = 0f;
            return;
        }
        _deadSeconds += Time.DeltaTime;
        if (_deadSeconds < player.sPlayerDead.DelayTime) return;
        _deadSeconds = 0f;
        var level = levelManager.loadedLevel;
        if (level && level.HasUnusedBall && boostCount > 0)
        {
            state = GMState.GameMissedShot;
        }
        else
        {
            uiManager.lostScreen.ShowDeathView();
            state = GMState.GameLost;
        }
    }
}
