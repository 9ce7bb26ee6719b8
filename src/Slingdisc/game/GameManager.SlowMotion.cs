using System.Collections;

namespace Slingdisc.Game;

public partial class GameManager
{
    // Transitions still running, so a reset can stop them writing the time scale afterwards.
    readonly List<Routine> _slowMotionRoutines = new();

    public void DoSlowMotion(bool slowmotion)
    {
        _slowMotionRoutines.RemoveAll(r => r.IsDone);
        _slowMotionRoutines.Add(StartRoutine(SlowMotion_CO(slowmotion)));
    }

    /// <summary>
    /// Leaves time and look as a fresh level has them: every slow-motion transition stopped, the time scale
    /// normal, bloom and vignette off. A level change, restart or new screen calls it, so slow motion
    /// begun by a disc that never finished aiming cannot outlive it. A pause does not: it keeps what was in
    /// force, to give it back on resuming.
    /// </summary>
    public void ResetTimeAndLook()
    {
        foreach (var r in _slowMotionRoutines) StopRoutine(r);
        _slowMotionRoutines.Clear();
        Time.TimeScale = GameGlobals.normalTime;
        if (cameraManager && cameraManager.postProcessController) cameraManager.postProcessController.ResetLook();
    }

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
