namespace Slingdisc.Engine.Tweens;

/// <summary>
/// A running interpolation owned by the scene's <see cref="TweenRunner"/>. Created by the static factories
/// here or by the transform helpers; configured fluently right after creation. The start value is read
/// when the tween first runs (after its delay), not when it is created.
/// </summary>
public abstract partial class Tween : IAwaitable
{
    const float EndTolerance = 1e-5f;

    float _duration;
    float _delayLeft;
    float _time;
    int _loops = 1;
    int _completedLoops;
    LoopType _loopType;
    EngineObject? _target;
    Action? _onUpdate;
    Action? _onComplete;
    bool _started;
    bool _paused;

    private protected Tween(float duration)
    {
        _duration = CheckedDuration(duration);
        _active = true;
        Register();
    }

    /// <summary>A blank kept by a <see cref="TweenPool"/>: ended, registered nowhere, until a pool hands it out.</summary>
    private protected Tween() { }

    bool _active;

    /// <summary>In its runner's list (a tween that has ended stays there until the runner drops it).</summary>
    internal bool Listed;

    static float CheckedDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts a finite, non-negative time");
        return duration;
    }

    void Register() => Scene.Current.Tweens.Add(this);

    /// <summary>
    /// True once the tween has ended in any way and its runner has let go of it: only then may its pool give it
    /// out again, so a handle still reads as completed or killed for the rest of the frame it ended in.
    /// </summary>
    internal bool HasEnded => !_active && !Listed;

    /// <summary>
    /// Starts an ended tween afresh, as new: every setting back to a new tween's (curve, loops, delay, clock,
    /// target, callbacks), then running in the live scene. The kind sets its own values before this.
    /// </summary>
    private protected void Renew(float duration)
    {
        _duration = CheckedDuration(duration);
        _delayLeft = 0f;
        _time = 0f;
        _loops = 1;
        _completedLoops = 0;
        _loopType = LoopType.Restart;
        _target = null;
        _onUpdate = null;
        _onComplete = null;
        _started = false;
        _paused = false;
        IsComplete = false;
        Ease = Ease.OutQuad;
        IsUnscaled = false;
        _active = true;
        // Only a tween its runner has let go of is renewed, so it joins the live runner's list like a new one
        // (at the end, first running next frame when renewed while the runner passes over the list).
        Register();
    }

    /// <summary>
    /// For a kind's own arguments, checked inside its call to the constructor above (which registers the
    /// tween), so a refused tween is never left running.
    /// </summary>
    private protected static float Checked(float duration, object? argument, string name)
    {
        ArgumentNullException.ThrowIfNull(argument, name);
        return duration;
    }

    private protected static float Checked(float duration, object? getter, object? setter) =>
        Checked(Checked(duration, getter, nameof(getter)), setter, nameof(setter));

    /// <summary>False once the tween has completed, been killed, or lost its target.</summary>
    public bool IsActive => _active && !IsTargetGone();

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween has completed or was stopped in any way, so a routine waiting on it goes on.</summary>
    public bool IsDone => !IsActive;

    /// <summary>True only when the tween ran to its end (or was killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration => _duration;

    /// <summary>Seconds played since the tween started, over all cycles so far, not counting the delay.</summary>
    public float Elapsed => _completedLoops * _duration + _time;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => _completedLoops;
    /// <summary>The curve the tween follows; quadratic ease-out unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>True when the tween runs on real time.</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>The object whose destruction ends the tween, if any.</summary>
    public EngineObject? Target => _target;

    /// <summary>Sets the curve. Returns this, for chaining.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Number of cycles; -1 (or any negative count) loops until killed, 0 and 1 play once.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _loopType = loopType;
        return this;
    }

    /// <summary>Runs on real time, so a time scale of 0 does not hold it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Seconds (on the tween's own clock) before it starts and reads its start value.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!(seconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is non-negative");
        _delayLeft = seconds;
        return this;
    }

    /// <summary>Ties the tween to an object: once that object is destroyed the tween dies with no callbacks.</summary>
    public Tween SetTarget(EngineObject? target)
    {
        _target = target;
        return this;
    }

    /// <summary>Runs after every update of the value, including the last.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Runs once when the last cycle ends (or on a kill with completion).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Holds the tween where it is until Play.</summary>
    public Tween Pause()
    {
        _paused = true;
        return this;
    }

    /// <summary>Lets a paused tween go on.</summary>
    public Tween Play()
    {
        _paused = false;
        return this;
    }

    /// <summary>Something a routine can yield on; it resumes in the frame the tween completes or is killed.</summary>
    public IAwaitable WaitForCompletion() => this;

    /// <summary>
    /// Stops the tween. With complete, the value first jumps to where the last cycle would end and the update
    /// and completion callbacks run. Killing a finished or killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (IsTargetGone())
        {
            Die();
            return;
        }
        if (!complete)
        {
            _active = false;
            Stopped();
            return;
        }
        // Inactive first, so a callback that kills again (or completes again) does nothing.
        _active = false;
        try
        {
            if (!_started) { _started = true; Begin(); }
            Finish();
            _onUpdate?.Invoke();
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        IsComplete = true;
        RunCompletion();
    }

    // ----- for the value kinds -----

    /// <summary>Reads the start value.</summary>
    private protected abstract void Begin();

    /// <summary>Writes the value at progress p (0..1 of the current cycle, already reversed on yoyo returns).</summary>
    private protected abstract void Apply(float p);

    /// <summary>Writes the final value exactly.</summary>
    private protected virtual void Finish() => Apply(EndsAtStart ? 0f : 1f);

    /// <summary>Called when killed without completion; shakes put their value back to rest.</summary>
    private protected virtual void Stopped() { }

    private protected bool Started => _started;

    /// <summary>A yoyo with an even number of cycles ends where it began.</summary>
    bool EndsAtStart => _loopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0;

    // ----- the runner's side -----

    internal void Advance(float scaledDt, float unscaledDt)
    {
        if (!_active || _paused) return;
        if (IsTargetGone())
        {
            Die();
            return;
        }
        float dt = IsUnscaled ? unscaledDt : scaledDt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        try
        {
            if (!_started)
            {
                _started = true;
                Begin();
            }
            if (Step(dt))
            {
                Finish();
                _onUpdate?.Invoke();
                if (!IsActive) return;
            }
            else
            {
                Apply(Progress());
                _onUpdate?.Invoke();
                return;
            }
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        _active = false;
        IsComplete = true;
        RunCompletion();
    }

    /// <summary>Moves the clock on; true when the last cycle has ended.</summary>
    bool Step(float dt)
    {
        if (_duration <= 0f) return true;
        _time += dt;
        // The tolerance keeps a 0.2 s tween at 12 frames of 1/60 s despite the rounding of the sum.
        while (_time >= _duration - EndTolerance)
        {
            if (_loops > 0 && _completedLoops + 1 >= _loops)
            {
                _time = _duration;
                return true;
            }
            _time = MathF.Max(_time - _duration, 0f);
            _completedLoops++;
        }
        return false;
    }

    float Progress()
    {
        float p = _time / _duration;
        return _loopType == LoopType.Yoyo && (_completedLoops & 1) == 1 ? 1f - p : p;
    }

    void RunCompletion()
    {
        var done = _onComplete;
        _onComplete = null;
        _onUpdate = null;
        long probe = AllocationProbe.Enter();
        try
        {
            done?.Invoke();
        }
        catch (Exception e)
        {
            Report(e);
        }
        AllocationProbe.Exit(probe, AllocationProbe.Site.TweenCallback, done?.Target?.GetType());
    }

    bool IsTargetGone() =>
        _target is not null && (_target.IsDestroyed || (_target is Component c && c.GameObjectOrNull is { IsDestroyed: true }));

    /// <summary>The target went away: stop without touching the value or calling anything.</summary>
    void Die()
    {
        _active = false;
        _onUpdate = null;
        _onComplete = null;
    }

    /// <summary>Game code in a setter or callback threw: report it and stop, so it does not throw every frame.</summary>
    void Fail(Exception e)
    {
        Die();
        Report(e);
    }

    void Report(Exception e)
    {
        if (Scene.HasCurrent) Scene.Current.ReportError(e, $"tween {GetType().Name}{(_target is null ? "" : " on " + _target)}");
    }

    /// <summary>For the allocation probe: the type of the code the tween writes through, else its own.</summary>
    internal virtual Type ProbeType => _onUpdate?.Target?.GetType() ?? GetType();

    /// <summary>Dropped with the scene: no callbacks, values stay.</summary>
    internal void Discard() => Die();
}
