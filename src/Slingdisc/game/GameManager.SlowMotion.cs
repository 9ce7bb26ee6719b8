using System.Collections;

namespace Slingdisc.Game;

public partial class GameManager
{
    // Transitions still running, so a reset can stop them writing the time scale afterwards.
    readonly List<Routine> _slowMotionRoutines = new();

    public void DoSlowMotion(bool slowmotion)
    {
        // The music sinks under the slow motion and comes back with the release.
        AudioService.Current.DuckMusic(slowmotion);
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
        AudioService.Current.DuckMusic(false);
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

    /// <summary>
    /// The winning hit in slow motion: down as when aiming, held for <see cref="hitPauseSeconds"/> of real time
    /// (a pause does not count), back up. Tracked with the transitions, so a level change stops it.
    /// </summary>
    IEnumerator HitPause_CO()
    {
        yield return SlowMotion_CO(true);
        float held = 0f;
        while (held < hitPauseSeconds)
        {
            if (!_paused) held += Time.UnscaledDeltaTime;
            yield return null;
        }
        yield return SlowMotion_CO(false);
    }

    void StartHitPause()
    {
        _slowMotionRoutines.RemoveAll(r => r.IsDone);
        _slowMotionRoutines.Add(StartRoutine(HitPause_CO()));
    }
}
