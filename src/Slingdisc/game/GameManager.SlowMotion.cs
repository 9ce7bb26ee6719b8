using System.Collections;

namespace Slingdisc.Game;

public partial class GameManager
{
    public void DoSlowMotion(bool slowmotion) => StartRoutine(SlowMotion_CO(slowmotion));

    /// <summary>Raised when a level change leaves the pause: slow motion begun before it belongs to the old level.</summary>
    int _slowMotionGeneration;

    IEnumerator SlowMotion_CO(bool slowmotion)
    {
        int generation = _slowMotionGeneration;
        float from = slowmotion ? GameGlobals.normalTime : GameGlobals.slowMoTime;
        float to = slowmotion ? GameGlobals.slowMoTime : GameGlobals.normalTime;
        var timer = new Timer(SlowMotionSeconds, false);
        timer.StartTimer(true);
        cameraManager.postProcessController.DoSlowmotionEffect(slowmotion, timer.duration);
        while (true)
        {
            if (generation != _slowMotionGeneration) yield break;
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
