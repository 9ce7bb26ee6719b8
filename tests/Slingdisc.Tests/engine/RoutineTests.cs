/*
 * Checks how iterator routines and delayed calls by name are timed, stopped and ended when they
 * fail. The iterators write to a log as they pass each yield, and the tests move the scene clock
 * with Advance or AdvanceSeconds and compare the log or call count with what that much time
 * allows. A routine's first step runs inside StartRoutine, so a log already holds one entry before
 * any frame has passed. Waits and Invoke delays count scaled time, which is why some tests change
 * Time.TimeScale.
 */
using System.Collections;

namespace Slingdisc.Tests.Engine;

public class RoutineTests : SceneTest
{
    /// <summary>
    /// Owner of the routines and delayed calls under test. Ping and Boom are reached by name
    /// through Invoke, so nameof keeps the strings in step with the methods.
    /// </summary>
    sealed class Host : Behaviour
    {
        public readonly List<string> Log = new();
        public int Calls;
        public void Ping() => Calls++;
        public void Boom() => throw new InvalidOperationException("boom in a delayed call");
    }

    /// <summary>
    /// Counts LateUpdate calls, to show that a frame reached its late stage after something earlier
    /// in it threw.
    /// </summary>
    sealed class LateCounter : Behaviour
    {
        public int Count;
        public override void LateUpdate() => Count++;
    }

    Host MakeHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>
    /// Passes through three kinds of yield in turn: null for the next frame, a scaled wait of half
    /// a second, and the end of the frame. The log entry after each yield tells that it has been
    /// resumed.
    /// </summary>
    IEnumerator Steps(List<string> log)
    {
        log.Add("first");
        yield return null;
        log.Add("second");
        yield return Wait.Seconds(0.5f);
        log.Add("after wait");
        yield return Wait.EndOfFrame;
        log.Add("end of frame");
    }

    [Fact]
    public void FirstStep_RunsInsideStart_LaterStepsOncePerFrame()
    {
        var h = MakeHost();
        h.StartRoutine(Steps(h.Log));
        Assert.Equal(new[] { "first" }, h.Log);
        Advance();
        Assert.Equal(new[] { "first", "second" }, h.Log);
        // At 60 frames a second this is about 27 frames, short of the 30 that the half-second wait
        // needs. The four frames after it carry the wait past its end.
        AdvanceSeconds(0.45f);
        Assert.Equal(2, h.Log.Count);
        Advance(4);
        Assert.Equal(new[] { "first", "second", "after wait", "end of frame" }, h.Log);
    }

    [Fact]
    public void ScaledWait_StretchesWithTimeScale_AndHoldsAtZero()
    {
        var h = MakeHost();
        h.StartRoutine(Steps(h.Log));
        Advance();
        Time.TimeScale = 0f;
        AdvanceSeconds(2f);
        Assert.DoesNotContain("after wait", h.Log);
        // A tenth of the speed turns 4 real seconds into 0.4 scaled ones, still under the 0.5
        // wait. The next 1.2 seconds add 0.12 and bring the total to 0.52.
        Time.TimeScale = 0.1f;
        AdvanceSeconds(4f);
        Assert.DoesNotContain("after wait", h.Log);
        AdvanceSeconds(1.2f);
        Assert.Contains("after wait", h.Log);
    }

    /// <summary>
    /// Has no end of its own, so the number of ticks is one for the start plus one for each frame
    /// in which the routine was still running.
    /// </summary>
    IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void StopByName_StopsOnlyThatRoutine()
    {
        var h = MakeHost();
        var other = new List<string>();
        h.StartRoutine("a", Forever(h.Log));
        h.StartRoutine("b", Forever(other));
        h.StopRoutine("a");
        Advance(3);
        // The stopped routine keeps the tick from its start; the other one has that tick and three
        // from the frames.
        Assert.Single(h.Log);
        Assert.Equal(4, other.Count);
    }

    /// <summary>
    /// One tick means the stop worked before the first frame. Four, the start and three frames,
    /// means the request from a stranger was ignored.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 4)]
    public void StopByHandle_StopsTheRoutine_OnlyWhenAskedByItsOwner(bool askedByOwner, int ticks)
    {
        var owner = MakeHost();
        var stranger = MakeHost();
        var routine = owner.StartRoutine(Forever(owner.Log));
        (askedByOwner ? owner : stranger).StopRoutine(routine);
        Advance(3);
        Assert.Equal(ticks, owner.Log.Count);
        Assert.Equal(!askedByOwner, routine.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeactivatingOrDestroyingTheOwner_StopsItsRoutines(bool destroy)
    {
        var h = MakeHost();
        h.StartRoutine(Forever(h.Log));
        if (destroy) EngineObject.Destroy(h.GameObject);
        else h.GameObject.SetActive(false);
        Advance(3);
        // Switching the object back on must not bring the stopped routine back, so the three
        // frames that follow add no tick.
        if (!destroy) h.GameObject.SetActive(true);
        Advance(3);
        // A deferred destroy lands at the end of the frame, so that frame still ticks once.
        Assert.Equal(destroy ? 2 : 1, h.Log.Count);
    }

    IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yielding an iterator makes the runner step it inside the same routine, and the outer one
        // waits until it has ended.
        yield return Inner(log);
        log.Add("outer end");
    }

    IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner end");
    }

    [Fact]
    public void NestedIterator_RunsToItsEndBeforeTheOuterGoesOn()
    {
        var h = MakeHost();
        h.StartRoutine(Outer(h.Log));
        Assert.Equal(new[] { "outer start", "inner" }, h.Log);
        // One frame both ends the inner iterator and resumes the outer one; no extra frame is lost
        // on the way back.
        Advance();
        Assert.Equal(new[] { "outer start", "inner", "inner end", "outer end" }, h.Log);
    }

    [Fact]
    public void Invoke_CallsByNameAfterScaledDelay_AndCancelStopsIt()
    {
        var h = MakeHost();
        h.Invoke(nameof(Host.Ping), 0.5f);
        Assert.True(h.IsInvoking(nameof(Host.Ping)));
        // 0.4 seconds is short of the 0.5 delay, and the 0.2 after it makes 0.6, so the call has
        // come once by then.
        AdvanceSeconds(0.4f);
        Assert.Equal(0, h.Calls);
        AdvanceSeconds(0.2f);
        Assert.Equal(1, h.Calls);

        h.Invoke(nameof(Host.Ping), 0.1f);
        h.CancelInvoke(nameof(Host.Ping));
        // Five times the cancelled delay goes by, so a call that had survived the cancel would
        // show as a second one.
        AdvanceSeconds(0.5f);
        Assert.Equal(1, h.Calls);
    }

    [Fact]
    public void Invoke_AfterCallsWereCalledAndCancelled_RunsOnlyTheNewCallsForTheirOwnOwners()
    {
        // Spent and cancelled calls are reused: a reused one must carry nothing of its last owner.
        var a = MakeHost();
        var b = MakeHost();
        a.Invoke(nameof(Host.Ping), 0.1f);
        b.Invoke(nameof(Host.Ping), 0.1f);
        // Leaves one call to be spent by running and one by cancelling, the two ways a call can
        // become free for reuse.
        b.CancelInvoke(nameof(Host.Ping));
        AdvanceSeconds(0.3f);
        Assert.Equal((1, 0), (a.Calls, b.Calls));

        // The owners ask in the opposite order this time, and with different delays. After 0.3
        // seconds only the 0.2 call is due, and at 0.5 the 0.4 call is too, so a mixed-up owner or
        // delay would show in the counts.
        b.Invoke(nameof(Host.Ping), 0.2f);
        a.Invoke(nameof(Host.Ping), 0.4f);
        Assert.True(a.IsInvoking(nameof(Host.Ping)));
        AdvanceSeconds(0.3f);
        Assert.Equal((1, 1), (a.Calls, b.Calls));
        Assert.False(b.IsInvoking(nameof(Host.Ping)));
        Assert.True(a.IsInvoking(nameof(Host.Ping)));
        AdvanceSeconds(0.2f);
        Assert.Equal((2, 1), (a.Calls, b.Calls));
        Assert.False(a.IsInvoking(nameof(Host.Ping)));
    }

    [Fact]
    public void Waits_OfTheSameLength_StillTimeEachRoutineFromItsOwnStart()
    {
        var first = MakeHost();
        var second = MakeHost();
        first.StartRoutine(Steps(first.Log));
        AdvanceSeconds(0.3f);
        // Starts 0.3 seconds after the first, with the same wait length. At 0.6 the first wait is
        // over but the second has had only about 0.28 of its 0.5 seconds; at 0.9 that one is over
        // as well. A start time shared by waits of equal length would end both together.
        second.StartRoutine(Steps(second.Log));
        AdvanceSeconds(0.3f);
        Assert.Contains("after wait", first.Log);
        Assert.DoesNotContain("after wait", second.Log);
        AdvanceSeconds(0.3f);
        Assert.Contains("after wait", second.Log);
    }

    [Fact]
    public void Invoke_OfAnUnknownMethod_NamesIt()
    {
        var h = MakeHost();
        // The name is looked up when Invoke is called, so the error reaches the caller at once and
        // not a second later inside a frame.
        var e = Assert.Throws<ArgumentException>(() => h.Invoke("Nope", 1f));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void StartingOnAnInactiveObject_IsRefused()
    {
        var h = MakeHost();
        h.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => h.StartRoutine(Forever(h.Log)));
    }

    /// <summary>
    /// The first step has to succeed, since it runs inside StartRoutine. The throw then happens in
    /// a frame, where the scene has to deal with it.
    /// </summary>
    IEnumerator ThrowsOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("boom in a routine");
    }

    [Fact]
    public void AThrowingRoutineOrDelayedCall_IsRecordedAndEnds_AndTheFrameGoesOn()
    {
        var h = MakeHost();
        var late = new GameObject("late").AddComponent<LateCounter>();
        // Both failing pieces are registered before their healthy counterparts, so a throw that
        // cut the loop short would leave Forever and Ping without their turn.
        var faulty = h.StartRoutine(ThrowsOnSecondStep());
        h.Invoke(nameof(Host.Boom), 0f);
        h.StartRoutine(Forever(h.Log));
        h.Invoke(nameof(Host.Ping), 0f);
        Advance();

        // The other routine and call of the same frame ran, and so did the rest of the frame.
        Assert.Equal(2, h.Log.Count);
        Assert.Equal(1, h.Calls);
        Assert.Equal(1, late.Count);
        Assert.True(faulty.IsDone);
        // The game's own exception is kept, not a reflection wrapper round it.
        Assert.Equal(2, Scene.Errors.Count);
        Assert.All(Scene.Errors, e => Assert.IsType<InvalidOperationException>(e));
        Assert.Contains(Scene.Errors, e => e.Message == "boom in a routine");
        Assert.Contains(Scene.Errors, e => e.Message == "boom in a delayed call");

        // A second frame adds no error, so the failed routine and call are not tried again, while
        // the healthy routine ticks a third time.
        Advance();
        Assert.Equal(2, Scene.Errors.Count);
        Assert.Equal(3, h.Log.Count);
    }
}
