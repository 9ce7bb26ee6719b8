namespace Slingdisc.Game;

public partial class GameManager
{
    /// <summary>
    /// Spends one boost; returns how many are left. Spending the last one loses nothing yet: the shot it paid
    /// for may still reach the target or a boost pickup, so the out-of-boost loss waits until that shot has
    /// come to an end (see <see cref="LeadOnAfterQuietDeath"/>).
    /// </summary>
    public int OnConsumedBoost()
    {
        uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.drain, boostCount);
        GameSounds.Play(GameSounds.BoostSpent);
        boostCount--;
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
