namespace Slingdisc.Game;

public partial class GameManager
{
    public void SetupGameLevel(int amountOfBalls)
    {
        if (!levelManager) return;
        boostCount = BoostBudget;
        _advancedOnWin = false;
        uiManager.winScreen.ClearLevelResult();
        uiManager.gamePlayView.Setup();
        OnLevelSetup?.Invoke();
    }

    /// <summary>Moves on to the next level; after a win the stored level has already moved on, so it is only loaded.</summary>
    public void LoadNextLevel()
    {
        bool advanced = _advancedOnWin;
        state = GMState.MainMenu;
        if (!advanced) levelManager.CurrentLevel = levelManager.NextLevelNumber(levelManager.CurrentLevel);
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
    /// left, and otherwise ends, so the game never stalls on a dead disc: with the out-of-boost view when the
    /// budget is spent (the last shot has now come to an end), with the death view when the pool is.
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
            if (boostCount <= 0) uiManager.lostScreen.ShowOutOfBoostView();
            else uiManager.lostScreen.ShowDeathView();
            state = GMState.GameLost;
        }
    }
}
