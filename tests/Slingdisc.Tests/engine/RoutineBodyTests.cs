/*
 * Drives reusable routine bodies through a host behaviour and checks, frame by frame, when InUse
 * turns on and off. Counter is the work being run: RunRoutine makes its first MoveNext call at
 * once and later calls come with the frames, so Steps shows how far the runner has got. Setup has
 * to come before a run, because it resets the count and the pending inner body. The expected
 * numbers include that one step made at the start.
 */
namespace Slingdisc.Tests.Engine;

/// <summary>
/// Routine bodies made once and run again, in routine records the runner takes back: a body must be free
/// again however its routine ends, and a second run must start from its own setup, not where the last one stopped.
/// </summary>
public class RoutineBodyTests : SceneTest
{
    sealed class Host : Behaviour { }

    /// <summary>Counts a step a frame up to a limit, after an optional body run inside it first.</summary>
    sealed class Counter : RoutineBody
    {
        public int Steps;
        public int Limit;
        public RoutineBody? Inner;
        bool _innerDone;

        /// <summary>
        /// Resets the fields MoveNext changes, so a finished counter can run again. Without an
        /// inner body _innerDone starts true, and the first MoveNext already counts a step.
        /// </summary>
        public Counter Setup(int limit, RoutineBody? inner = null)
        {
            Steps = 0;
            Limit = limit;
            Inner = inner;
            _innerDone = inner is null;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (!_innerDone)
            {
                // Set before yielding, so the next call goes on to count. This call only hands the
                // inner body to the runner through Current and leaves Steps alone.
                _innerDone = true;
                Current = Inner;
                return true;
            }
            if (Steps >= Limit) return false;
            Steps++;
            // Drops the inner body left in Current, which the runner would otherwise be handed a
            // second time.
            Current = null;
            return true;
        }
    }

    static Host MakeHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void ABody_IsInUseWhileItRuns_AndFreeOnceItHasEnded()
    {
        var host = MakeHost();
        var body = new Counter().Setup(3);
        host.RunRoutine(null, body);
        Assert.True(body.InUse);
        Assert.Equal(1, body.Steps);
        Advance(2);
        Assert.Equal(3, body.Steps);
        // The third step is made, but the runner learns of the end only when the next MoveNext
        // returns false, so the body is still taken.
        Assert.True(body.InUse);
        Advance(1);
        Assert.False(body.InUse);

        // Run again, it counts from its own setup.
        host.RunRoutine(null, body.Setup(2));
        Assert.Equal(1, body.Steps);
        Advance(2);
        Assert.Equal(2, body.Steps);
        Assert.False(body.InUse);
    }

    [Theory]
    [InlineData("stop by name")]
    [InlineData("owner disabled")]
    [InlineData("owner destroyed")]
    public void ABodyWhoseRoutineIsCutShort_IsFreeByTheEndOfTheFrame(string how)
    {
        var host = MakeHost();
        var body = new Counter().Setup(100);
        host.RunRoutine("count", body);
        Advance(3);
        switch (how)
        {
            case "stop by name": host.StopRoutine("count"); break;
            case "owner disabled": host.Enabled = false; break;
            default: EngineObject.DestroyImmediate(host.GameObject); break;
        }
        int steps = body.Steps;
        // Steps stands at 4 here, one from the run and three from the frames. The frame that frees
        // the body must not add a fifth.
        Advance(1);
        Assert.False(body.InUse);
        Assert.Equal(steps, body.Steps);
    }

    [Fact]
    public void ABodyRunInsideAnother_IsFreedWhenItEnds_WhileTheOuterRunsOn()
    {
        var host = MakeHost();
        var inner = new Counter().Setup(2);
        var outer = new Counter().Setup(3, inner);
        host.RunRoutine(null, outer);
        Assert.True(inner.InUse);
        Assert.Equal(1, inner.Steps);
        // The first frame takes inner to 2. In the second inner ends, and outer makes its own
        // first step in that same frame.
        Advance(2);
        Assert.False(inner.InUse);
        Assert.True(outer.InUse);
        Assert.Equal(1, outer.Steps);
        Advance(3);
        Assert.False(outer.InUse);
        Assert.Equal(3, outer.Steps);
    }

    [Fact]
    public void Free_GivesABodyNotRunning_OrNothingWhenAllRun()
    {
        var host = MakeHost();
        var bodies = new List<Counter> { new(), new() };
        var a = RoutineBody.Free(bodies)!.Setup(5);
        host.RunRoutine(null, a);
        // The first body is running by now, so Free has to pass over it and give the second.
        var b = RoutineBody.Free(bodies)!.Setup(5);
        Assert.NotSame(a, b);
        host.RunRoutine(null, b);
        Assert.Null(RoutineBody.Free(bodies));
        // Keep puts the new body in the list and gives it back; it is then the one body there not
        // running.
        var made = RoutineBody.Keep(bodies, new Counter());
        Assert.Same(made, RoutineBody.Free(bodies));
    }

    [Fact]
    public void RoutinesRunWithoutHandles_StillStopByName_AndLeaveOthersAlone()
    {
        var host = MakeHost();
        var named = new Counter().Setup(100);
        var other = new Counter().Setup(100);
        host.RunRoutine("named", named);
        host.RunRoutine(null, other);
        Advance(2);
        host.StopRoutine("named");
        Advance(2);
        // One step at the start and two frames make 3 before the stop; the unnamed routine goes on
        // for two more frames and reaches 5.
        Assert.Equal(3, named.Steps);
        Assert.Equal(5, other.Steps);
        Assert.True(other.InUse);
    }
}
