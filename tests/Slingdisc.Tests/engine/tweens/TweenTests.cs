/*
 * Checks the timing, curves, loops, callbacks, killing, pausing and argument checks of tweens in a
 * scene that is stepped frame by frame. Tests build a tween over a getter and setter, often for
 * _value through the Linear helper, call Advance to run frames, and compare the value with one
 * worked out from the time passed. Tweens run in the current Scene, whose Tweens.Count and Errors
 * show whether one was left behind or threw. Waiter ties tweens to routines by recording the frame
 * in which its wait ended.
 */
using System.Collections;

namespace Slingdisc.Tests.Engine.Tweens;

public class TweenTests : SceneTest
{
    const float Dt = 0.1f;

    float _value;

    /// <summary>
    /// Makes a linear tween of _value, so expected values follow by proportion: three 0.1 s frames
    /// of a 1 s tween from 0 to 10 give 3. The start is not passed in; it comes from the getter
    /// when the tween first runs.
    /// </summary>
    Tween Linear(float end, float duration) =>
        Tween.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Value_FollowsTheCurve_AndLandsExactlyOnTheEnd()
    {
        var t = Tween.To(() => _value, v => _value = v, 10f, 1f).SetEase(Ease.InQuad);
        Advance(5, Dt);
        // Half the time under a quadratic ease-in is 0.5 * 0.5 = 0.25 of the way to 10.
        Assert.Equal(2.5f, _value, 4);
        Assert.True(t.IsActive);
        Advance(5, Dt);
        Assert.Equal(10f, _value);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
    }

    [Theory]
    [InlineData(0.2f, 60, 12)]
    [InlineData(1.2f, 60, 72)]
    [InlineData(0.4f, 60, 24)]
    [InlineData(0.3f, 30, 9)]
    public void Tween_EndsInTheFrameItsTimeIsUp(float duration, int fps, int frames)
    {
        var t = Linear(1f, duration);
        // The frame counts are duration times fps, such as 1.2 * 60 = 72. The steps are rounded
        // floats that add up, so the test pins both sides: still active one frame before, ended on
        // the exact one.
        Advance(frames - 1, 1f / fps);
        Assert.True(t.IsActive);
        Advance(1, 1f / fps);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void DefaultCurve_IsQuadraticEaseOut()
    {
        Tween.To(() => _value, v => _value = v, 1f, 1f);
        Advance(5, Dt);
        // Ease-out at the midpoint is 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, _value, 4);
    }

    [Fact]
    public void StartValue_IsReadWhenTheTweenFirstRuns()
    {
        _value = 0f;
        Linear(10f, 1f);
        // Changed after the tween is made but before it runs, so it travels from 6 to 10 and is at
        // 8 halfway. A start read on creation would give 5.
        _value = 6f;
        Advance(5, Dt);
        Assert.Equal(8f, _value, 4);
    }

    [Fact]
    public void Delay_HoldsTheValue_ThenStartsFromWhatIsThere()
    {
        var t = Linear(10f, 1f).SetDelay(0.5f);
        Advance(4, Dt);
        // Written during the delay, which must leave it alone. The fifth frame uses up the delay
        // and takes 2 as the start; five more cover half of the way from 2 to 10, giving 6.
        _value = 2f;
        Assert.True(t.IsPlaying);
        Advance(1, Dt);
        Assert.Equal(2f, _value, 4);
        // Elapsed leaves out the delay, so it is still 0 after 0.5 s of frames.
        Assert.Equal(0f, t.Elapsed, 4);
        Advance(5, Dt);
        Assert.Equal(6f, _value, 4);
        Assert.Equal(0.5f, t.Elapsed, 4);
    }

    [Fact]
    public void ZeroDuration_CompletesOnItsFirstFrame()
    {
        bool done = false;
        Tween.To(() => _value, v => _value = v, 3f, 0f).OnComplete(() => done = true);
        // One frame must be enough, although progress cannot be worked out as elapsed over
        // duration when the duration is zero.
        Advance(1, Dt);
        Assert.Equal(3f, _value);
        Assert.True(done);
    }

    [Fact]
    public void Yoyo_GoesThereAndBack_EndingExactlyAtTheStart()
    {
        _value = 1f;
        var t = Linear(5f, 0.5f).SetLoops(2, LoopType.Yoyo);
        Advance(5, Dt);
        Assert.Equal(5f, _value, 4);
        Advance(2, Dt);
        // The way back has used 0.2 of its 0.5 s, so the value is 5 - 0.4 * 4 = 3.4.
        Assert.Equal(3.4f, _value, 4);
        Advance(3, Dt);
        Assert.Equal(1f, _value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void YoyoForever_KeepsSwingingUntilKilled()
    {
        var t = Linear(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // 10.3 s is ten whole cycles and 0.3 of the next. After an even number the value climbs,
        // so it is 0.3. Ten more frames make eleven cycles, so it is falling: 1 - 0.3 = 0.7.
        Advance(103, Dt);
        Assert.True(t.IsActive);
        Assert.Equal(0.3f, _value, 3);
        Advance(10, Dt);
        Assert.Equal(0.7f, _value, 3);
        t.Kill();
        Advance(3, Dt);
        Assert.Equal(0.7f, _value, 3);
    }

    [Fact]
    public void Restart_RunsEveryCycleFromTheStart()
    {
        var t = Linear(10f, 1f).SetLoops(3, LoopType.Restart);
        // 1.2 s is one finished cycle and 0.2 of the next, which began again at 0. The third cycle
        // ends on frame 30, so the tween must still be active after 29.
        Advance(12, Dt);
        Assert.Equal(2f, _value, 3);
        Assert.Equal(1, t.CompletedLoops);
        Advance(17, Dt);
        Assert.True(t.IsActive);
        Advance(1, Dt);
        Assert.Equal(10f, _value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Unscaled_FinishesInRealTimeWhileScaledHolds()
    {
        Time.TimeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        var s = Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        var u = Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetUnscaled();
        // A time scale of 0 gives the scaled tween no time at all, so it waits at its start, still
        // active, instead of ending.
        Advance(5, Dt);
        Assert.Equal(1f, unscaled);
        Assert.False(u.IsActive);
        Assert.Equal(0f, scaled);
        Assert.True(s.IsActive);
    }

    [Fact]
    public void SlowMotion_StretchesScaledTweens()
    {
        Time.TimeScale = 0.1f;
        var t = Linear(1f, 0.5f);
        // Ten frames of 0.1 s at a tenth of the speed are 0.1 s, a fifth of the duration.
        Advance(10, Dt);
        Assert.Equal(0.2f, _value, 4);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Kill_StopsWhereItIs_WithoutCompletion()
    {
        bool completed = false;
        var t = Linear(10f, 1f).OnComplete(() => completed = true);
        Advance(3, Dt);
        t.Kill();
        Advance(10, Dt);
        Assert.Equal(3f, _value, 4);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        Assert.False(completed);
    }

    /// <summary>
    /// The final value is where the last cycle would end: two yoyo cycles come back to 0, three
    /// stop at 10. An endless yoyo has no last cycle and is expected to take the end value.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(-1, LoopType.Yoyo, 10f)]
    public void KillWithCompletion_JumpsToTheFinalValue_AndCompletesOnce(int loops, LoopType type, float final)
    {
        int completions = 0;
        var t = Linear(10f, 1f).SetLoops(loops, type).OnComplete(() => completions++);
        Advance(3, Dt);
        t.Kill(complete: true);
        // The second kill finds the tween already over and must not fire the callback again.
        t.Kill(complete: true);
        Advance(3, Dt);
        Assert.Equal(final, _value);
        Assert.Equal(1, completions);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void KillWithCompletion_BeforeTheFirstFrame_StillReachesTheEnd()
    {
        _value = 4f;
        var t = Linear(10f, 1f).SetLoops(2, LoopType.Yoyo);
        // No frame has run, so the kill itself has to read the start. Two yoyo cycles end there,
        // at 4; a start left at 0 would show.
        t.Kill(complete: true);
        Assert.Equal(4f, _value);
        var u = Linear(7f, 1f);
        u.Kill(complete: true);
        Assert.Equal(7f, _value);
    }

    [Fact]
    public void Callbacks_UpdateAfterEachValue_CompleteLast()
    {
        var log = new List<string>();
        Tween? t = null;
        t = Tween.To(() => _value, v => { _value = v; log.Add($"set {v:0.0}"); }, 1f, 0.2f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add($"update {_value:0.0} active={t!.IsActive}"))
            .OnComplete(() => log.Add($"complete active={t!.IsActive}"));
        Advance(3, Dt);
        // On its last frame the tween still counts as active during the update callback, and turns
        // inactive before the completion callback. The third frame adds nothing to the log.
        Assert.Equal(new[]
        {
            "set 0.5", "update 0.5 active=True",
            "set 1.0", "update 1.0 active=True",
            "complete active=False",
        }, log);
    }

    [Fact]
    public void DestroyedTarget_EndsTheTweenQuietly()
    {
        var go = new GameObject("target");
        int sets = 0, updates = 0, completes = 0;
        var t = Tween.To(() => _value, v => { _value = v; sets++; }, 1f, 1f)
            .SetTarget(go).OnUpdate(() => updates++).OnComplete(() => completes++);
        Advance(2, Dt);
        EngineObject.Destroy(go);
        Advance(1, Dt);
        // Counted after the frame that follows Destroy, so the test does not depend on whether
        // that frame still writes a value. What it rules out is any write after this.
        int setsAtDestroy = sets;
        Advance(20, Dt);
        Assert.Equal(setsAtDestroy, sets);
        Assert.Equal(setsAtDestroy, updates);
        Assert.Equal(0, completes);
        Assert.False(t.IsActive);
        // A tween that ended with its target cannot be completed afterwards.
        t.Kill(complete: true);
        Assert.Equal(0, completes);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void TransformHelper_DiesWithItsObject()
    {
        var go = new GameObject("moving");
        // SetTarget is not called here, so the helper itself has to tie the tween to the object.
        var t = go.Transform.TweenPosition(new Vec3(10, 0, 0), 1f);
        Advance(2, Dt);
        EngineObject.DestroyImmediate(go);
        Advance(1, Dt);
        Assert.False(t.IsActive);
        Assert.Empty(Scene.Errors);
    }

    /// <summary>
    /// Waits for a tween inside a routine. Tween must be set before the routine starts, because
    /// WaitFor reads it at its first step. ResumedFrame stays at -1 until the wait is over.
    /// </summary>
    sealed class Waiter : Behaviour
    {
        public Tween? Tween;
        public int ResumedFrame = -1;

        public IEnumerator WaitFor()
        {
            yield return Tween!.WaitForCompletion();
            ResumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void Routine_WaitingOnATween_ResumesInTheFrameItCompletes()
    {
        int completedFrame = -1;
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Tween = Linear(1f, 0.5f).OnComplete(() => completedFrame = Time.FrameCount);
        w.StartRoutine(w.WaitFor());
        Advance(4, Dt);
        Assert.Equal(-1, w.ResumedFrame);
        // Runs on to frame 7, so the check shows that the routine resumed in frame 5 itself and
        // not just some time after it.
        Advance(3, Dt);
        Assert.Equal(5, completedFrame);
        Assert.Equal(completedFrame, w.ResumedFrame);
    }

    [Fact]
    public void Routine_WaitingOnAKilledTween_GoesOn()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Tween = Linear(1f, 5f);
        w.StartRoutine(w.WaitFor());
        Advance(2, Dt);
        w.Tween.Kill();
        Advance(1, Dt);
        // The kill falls between frames 2 and 3, so the routine goes on in frame 3 although the
        // tween never completed.
        Assert.Equal(3, w.ResumedFrame);
    }

    [Fact]
    public void TweenMadeInACallback_StartsNextFrame()
    {
        float second = 0f;
        int firstSetFrame = -1;
        Linear(1f, 0.1f).OnComplete(() =>
            Tween.To(() => second, v => { second = v; if (firstSetFrame < 0) firstSetFrame = Time.FrameCount; }, 1f, 1f));
        Advance(1, Dt);
        Assert.Equal(-1, firstSetFrame);
        // The first tween ends in frame 1 and its callback makes the second, which must not get a
        // share of the frame still in progress.
        Advance(1, Dt);
        Assert.Equal(2, firstSetFrame);
    }

    [Fact]
    public void KillingInsideCallbacks_IsSafe()
    {
        float other = 0f;
        int otherCompletes = 0;
        var victim = Tween.To(() => other, v => other = v, 1f, 1f).OnComplete(() => otherCompletes++);
        Tween? self = null;
        int selfCompletes = 0;
        self = Linear(1f, 1f).OnUpdate(() =>
        {
            // Both tweens end while the scene is in the middle of running them. The victim jumps
            // to 1 and completes, but self is killed without completion, so its own callback stays
            // silent.
            self!.Kill();
            victim.Kill(complete: true);
        }).OnComplete(() => selfCompletes++);
        Advance(3, Dt);
        Assert.False(self.IsActive);
        Assert.Equal(0, selfCompletes);
        Assert.Equal(1f, other);
        Assert.Equal(1, otherCompletes);
        Assert.Empty(Scene.Errors);
        Assert.Equal(0, Scene.Tweens.Count);
    }

    [Fact]
    public void CompletingItselfFromItsOwnCallbacks_CompletesOnce()
    {
        int completes = 0, updates = 0;
        Tween? t = null;
        t = Linear(1f, 0.3f).OnUpdate(() => { updates++; t!.Kill(complete: true); })
            .OnComplete(() => { completes++; t!.Kill(complete: true); });
        Advance(5, Dt);
        Assert.Equal(1, completes);
        // One update follows the first frame's value and the other the jump to the end that the
        // kill makes. The kills nested inside that jump and inside the completion callback do
        // nothing more.
        Assert.Equal(2, updates);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void ThrowingSetter_IsReportedOnce_AndStopsTheTween()
    {
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        Advance(5, Dt);
        // Five frames but one error: the tween ends at the first throw instead of failing again in
        // each frame.
        Assert.Single(Scene.Errors);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// NaN is listed because a plain d &lt; 0 test is false for it and would let it through. Zero
    /// is a valid duration.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadDuration_Throws(float d) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => 0f, _ => { }, 1f, d));

    [Fact]
    public void Float_RunsFromTheGivenStart()
    {
        var seen = new List<float>();
        _value = 100f;
        Tween.Float(2f, 4f, 0.2f, v => seen.Add(v)).SetEase(Ease.Linear);
        Advance(3, Dt);
        // The value 100 in _value plays no part. The first frame is halfway from 2 to 4, the
        // second is the end, and the third sends nothing.
        Assert.Equal(new[] { 3f, 4f }, seen);
    }

    [Fact]
    public void Colour_InterpolatesEveryChannel()
    {
        var c = new Rgba(255, 255, 255, 0);
        Tween.To(() => c, v => c = v, new Rgba(255, 55, 255, 1), 1f).SetEase(Ease.Linear);
        Advance(5, Dt);
        // Colour channels run to 255 but alpha to 1: halfway from 255 to 55 is 155, and halfway
        // from 0 to 1 is 0.5.
        Assert.Equal(new Rgba(255, 155, 255, 0.5f), c);
    }

    [Fact]
    public void Pause_HoldsTheClock()
    {
        var t = Linear(1f, 1f);
        Advance(2, Dt);
        t.Pause();
        Advance(5, Dt);
        Assert.False(t.IsPlaying);
        Assert.Equal(0.2f, _value, 4);
        t.Play();
        // The five paused frames are not made up afterwards: 0.2 s before the pause and 0.1 s
        // after it give 0.3.
        Advance(1, Dt);
        Assert.Equal(0.3f, _value, 4);
    }

    [Fact]
    public void DisposingTheScene_DropsTweensWithoutCallbacks()
    {
        bool completed = false;
        var t = Linear(1f, 1f).OnComplete(() => completed = true);
        Scene.Dispose();
        Assert.False(t.IsActive);
        Assert.False(completed);
    }

    /// <summary>
    /// Keyed by name so that the theory data are strings, which the test runner can show and
    /// serialise, unlike delegates. The typed lambda parameters matter, since null has no type from
    /// which the compiler could work out the tweened value's type.
    /// </summary>
    static readonly Dictionary<string, Action> NullArgumentMakers = new()
    {
        ["To without getter"] = () => Tween.To(null!, (float _) => { }, 1f, 0.2f),
        ["To without setter"] = () => Tween.To(() => Vec3.Zero, null!, Vec3.One, 0.2f),
        ["Float without setter"] = () => Tween.Float(0f, 1f, 0.2f, null!),
        ["Shake without getter"] = () => Tween.Shake(null!, (Vec3 _) => { }, 0.2f),
        ["ShakeRotation without setter"] = () => Tween.ShakeRotation(() => Quat.Identity, null!, 0.2f, Vec3.One),
    };

    public static TheoryData<string> NullArgumentCases => new(NullArgumentMakers.Keys);

    [Theory]
    [MemberData(nameof(NullArgumentCases))]
    public void AMissingGetterOrSetter_IsRefused_AndLeavesNothingRunning(string which)
    {
        Assert.Throws<ArgumentNullException>(NullArgumentMakers[which]);
        // The refusal has to come before the tween joins the scene, or later frames would run it
        // with a missing delegate.
        Assert.Equal(0, Scene.Tweens.Count);
        Advance(3, Dt);
        Assert.Empty(Scene.Errors);
    }
}
