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
        while (true)
        {
            // A pause holds the transition where it stands: its timer is not read, so it does not count on.
            if (_paused)
            {
                yield return null;
                continue;
            }
            if (timer.isTimerElapsed) break;
            Time.TimeScale = from + (to - from) * timer.elapsedPercent;
            yield return null;
        }
        Time.TimeScale = to;
    }
}
