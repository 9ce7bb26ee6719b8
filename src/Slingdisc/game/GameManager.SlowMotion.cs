using System.Collections;

namespace Slingdisc.Game;

public partial class GameManager
{
    public void DoSlowMotion(bool slowmotion) => StartRoutine(SlowMotion_CO(slowmotion));

    IEnumerator SlowMotion_CO(bool slowmotion)
    {
        float from = slowmotion ? GameGlobals.normalTime : GameGlobals.slowMoTime;
        float to = slowmotion ? GameGlobals.slowMoTime : GameGlobals.normalTime;
        var timer = new Timer(SlowMotionSeconds, false);
        timer.StartTimer(true);
        cameraManager.postProcessController.DoSlowmotionEffect(slowmotion, timer.duration);
        while (!timer.isTimerElapsed)
        {
            Time.TimeScale = from + (to - from) * timer.elapsedPercent;
            yield return null;
        }
        Time.TimeScale = to;
    }

    /// <summary>The winning hit in slow motion: down as when aiming, held for <see cref="hitPauseSeconds"/> of real time, back up.</summary>
    IEnumerator HitPause_CO()
    {
        yield return SlowMotion_CO(true);
        var hold = new Timer(hitPauseSeconds, false);
        hold.StartTimer(true);
        while (!hold.isTimerElapsed) yield return null;
        yield return SlowMotion_CO(false);
    }

    void PauseGame(bool isPaused)
    {
        if (isPaused)
        {
            Time.TimeScale = 0f;
            uiManager.pauseScreen.Show();
        }
        else
        {
            Time.TimeScale = 1f;
            uiManager.pauseScreen.Hide();
        }
    }
}
