using System.Collections;

namespace Slingdisc.Game;

public partial class GameManager
{
    public void DoSlowMotion(bool slowmotion)
    {
        // The music sinks under the slow motion and comes back with the release.
        AudioService.Current.DuckMusic(slowmotion);
        StartRoutine(SlowMotion_CO(slowmotion));
    }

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

    void PauseGame(bool isPaused)
    {
        if (isPaused)
        {
            Time.TimeScale = 0f;
            uiManager.pauseScreen.Show();
            AudioService.Current.PauseMusic(true);
            GameSounds.Play(GameSounds.UiPop);
        }
        else
        {
            Time.TimeScale = 1f;
            uiManager.pauseScreen.Hide();
            AudioService.Current.PauseMusic(false);
        }
    }
}
