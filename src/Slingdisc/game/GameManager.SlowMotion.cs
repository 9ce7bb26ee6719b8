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
    /// normal, bloom and vignette off. A level change, restart, pause or new screen calls it, so slow motion
    /// begun by a disc that never finished aiming cannot outlive it.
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
        while (!timer.isTimerElapsed)
        {
            Time.TimeScale = from + (to - from) * timer.elapsedPercent;
            yield return null;
        }
        Time.TimeScale = to;
    }

    void PauseGame(bool isPaused)
    {
        ResetTimeAndLook();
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
