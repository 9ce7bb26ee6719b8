namespace Slingdisc.Game;

public partial class GameManager
{
    /// <summary>Spends one boost; returns how many are left.</summary>
    public int OnConsumedBoost()
    {
        uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.drain, boostCount);
        GameSounds.Play(GameSounds.BoostSpent);
        boostCount--;
        if (boostCount > 0) return boostCount;
        uiManager.lostScreen.ShowOutOfBoostView();
        state = GMState.GameLost;
        return boostCount;
    }

    public void GetNewBoost()
    {
        int old = boostCount;
        boostCount = Math.Clamp(old + 1, 0, BoostBudget);
        OnGainedBoost?.Invoke();
        state = GMState.GamePlaying;
        if (boostCount > old) uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.gain, boostCount);
    }
}
