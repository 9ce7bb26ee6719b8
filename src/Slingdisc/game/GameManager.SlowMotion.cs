namespace Slingdisc.Game;

public partial class GameManager
{
    /// <summary>The name every slow-motion transition runs under, so a reset can stop them writing the time scale afterwards.</summary>
    const string SlowMotionRoutine = "slow motion";

    // Every aim and release starts a transition, every win a hit pause: their bodies are made once and run again.
    readonly List<SlowMotionTransition> _transitions = new();
    readonly List<HitPause> _hitPauses = new();

    public void DoSlowMotion(bool slowmotion)
    {
        // The music sinks under the slow motion and comes back with the release.
        AudioService.Current.DuckMusic(slowmotion);
        RunRoutine(SlowMotionRoutine, Transition(slowmotion));
    }

    /// <summary>Bodies and routine records for the transitions that can overlap (an aim, its release and a win's pause).</summary>
    void ReserveSlowMotion()
    {
        for (int i = 0; i < 4; i++) _transitions.Add(new SlowMotionTransition(this));
        for (int i = 0; i < 2; i++) _hitPauses.Add(new HitPause(this));
        // Records for every routine the game runs at its events, the disc's, the pipes' and the target's too.
        ReserveRoutines(16);
    }

    SlowMotionTransition Transition(bool slowmotion) =>
        (RoutineBody.Free(_transitions) ?? RoutineBody.Keep(_transitions, new SlowMotionTransition(this))).Setup(slowmotion);

    /// <summary>
    /// Leaves time and look as a fresh level has them: every slow-motion transition stopped, the time scale
    /// normal, bloom and vignette off. A level change, restart or new screen calls it, so slow motion
    /// begun by a disc that never finished aiming cannot outlive it. A pause does not: it keeps what was in
    /// force, to give it back on resuming.
    /// </summary>
    public void ResetTimeAndLook()
    {
        StopRoutine(SlowMotionRoutine);
        Time.TimeScale = GameGlobals.normalTime;
        AudioService.Current.DuckMusic(false);
        if (cameraManager && cameraManager.postProcessController) cameraManager.postProcessController.ResetLook();
    }

    /// <summary>
    /// Into or out of slow motion over <see cref="SlowMotionSeconds"/> of real time, with the look's ramp; a pause
    /// holds the transition where it stands.
    /// </summary>
    sealed class SlowMotionTransition(GameManager game) : RoutineBody
    {
        bool _slowmotion;
        float _from, _to;
        Timer _timer;

        public SlowMotionTransition Setup(bool slowmotion)
        {
            _slowmotion = slowmotion;
            Rewind();
            return this;
        }

        public override bool MoveNext()
        {
            if (Stage == 0)
            {
                _from = _slowmotion ? GameGlobals.normalTime : GameGlobals.slowMoTime;
                _to = _slowmotion ? GameGlobals.slowMoTime : GameGlobals.normalTime;
                _timer = new Timer(SlowMotionSeconds, false);
                _timer.StartTimer(true);
                game.cameraManager.postProcessController.DoSlowmotionEffect(_slowmotion, _timer.duration);
                Stage = 1;
            }
            if (Stage != 1) return false;
            // A pause holds the transition where it stands: its timer is not read, so it does not count on.
            if (game._paused)
            {
                Current = null;
                return true;
            }
            if (_timer.isTimerElapsed)
            {
                Time.TimeScale = _to;
                Stage = 2;
                return false;
            }
            Time.TimeScale = _from + (_to - _from) * _timer.elapsedPercent;
            Current = null;
            return true;
        }
    }

    /// <summary>
    /// The winning hit in slow motion: down as when aiming, held for <see cref="hitPauseSeconds"/> of real time
    /// (a pause does not count), back up. Runs with the transitions, so a level change stops it.
    /// </summary>
    sealed class HitPause(GameManager game) : RoutineBody
    {
        float _held;

        public HitPause Setup()
        {
            Rewind();
            return this;
        }

        public override bool MoveNext()
        {
            switch (Stage)
            {
                case 0:
                    Stage = 1;
                    Current = game.Transition(true);
                    return true;
                case 1:
                    _held = 0f;
                    Stage = 2;
                    goto case 2;
                case 2:
                    if (_held < game.hitPauseSeconds)
                    {
                        if (!game._paused) _held += Time.UnscaledDeltaTime;
                        Current = null;
                        return true;
                    }
                    Stage = 3;
                    Current = game.Transition(false);
                    return true;
                default:
                    return false;
            }
        }
    }

    void StartHitPause() => RunRoutine(SlowMotionRoutine, (RoutineBody.Free(_hitPauses) ?? RoutineBody.Keep(_hitPauses, new HitPause(this))).Setup());
}
