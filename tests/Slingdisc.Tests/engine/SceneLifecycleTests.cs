/*
 * Checks the order in which a scene calls behaviour hooks, and how activation, destruction, build
 * scopes, errors and the clock bear on that order. Recorder logs each hook by name, so most tests
 * clear its log after a first frame, act, advance, and compare what is left. Awake and OnEnable
 * run when a component is added to an active object outside a build scope, while Start waits for
 * the next frame. That first frame is therefore often spent before measuring begins.
 */
namespace Slingdisc.Tests.Engine;

public class SceneLifecycleTests : SceneTest
{
    /// <summary>
    /// Logs the name of each hook it gets, in order. Tests also write to the log themselves to mark
    /// a moment between hooks.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = new();
        public override void Awake() => Log.Add("Awake");
        public override void OnEnable() => Log.Add("OnEnable");
        public override void Start() => Log.Add("Start");
        public override void FixedUpdate() => Log.Add("FixedUpdate");
        public override void Update() => Log.Add("Update");
        public override void LateUpdate() => Log.Add("LateUpdate");
        public override void OnDisable() => Log.Add("OnDisable");
        public override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_RunInFrameOrder()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        // No frame has passed yet: both hooks ran inside AddComponent. Start comes with the first
        // frame, ahead of FixedUpdate, and is missing from the second.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
        Advance();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Log);
        r.Log.Clear();
        Advance();
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate" }, r.Log);
    }

    [Fact]
    public void AFrameInTwoHalves_StartsInTheFirst_AndRunsTheRestInTheSecond_Once()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        r.Log.Clear();
        Scene.BeginFrame(1f / 60f);
        Assert.Equal(new[] { "Start" }, r.Log);
        Assert.True(Scene.FrameBegun);
        // A frame already begun has to be ended before another begins. The refused call must leave
        // no trace, which the single frame count and the elapsed time below confirm.
        Assert.Throws<InvalidOperationException>(() => Scene.BeginFrame(1f / 60f));
        Scene.EndFrame();
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Log);
        // Ending needs a begun frame, and the first EndFrame has used it up.
        Assert.Throws<InvalidOperationException>(() => Scene.EndFrame());
        // The clock moved once, by the time given to the first half.
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(1f / 60f, Time.Elapsed, 5);
    }

    /// <summary>
    /// Each row gives the time scale, the frames to run and the fixed steps expected. At scale 0.1
    /// there are still ten steps, each 0.1/60 of a second long; at 0 there are none, though Update
    /// and LateUpdate go on every frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(0.1f, 10, 10)] // slow motion keeps the real-time step rate; each step is shorter
    [InlineData(0f, 10, 0)]    // a paused game runs no fixed steps at all
    public void FixedSteps_FollowRealTime_AndStopAtTimeScaleZero(float scale, int frames, int expectedFixed)
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        // Gets Start and the first frame out of the way at normal speed, before the scale changes
        // and the log is cleared.
        Advance();
        Time.TimeScale = scale;
        r.Log.Clear();
        Advance(frames);
        Assert.Equal(expectedFixed, r.Log.Count(s => s == "FixedUpdate"));
        Assert.Equal(frames, r.Log.Count(s => s == "Update"));
        Assert.Equal(frames, r.Log.Count(s => s == "LateUpdate"));
        Assert.Equal(scale / 60f, Time.FixedDeltaTime, 5);
        Assert.Equal(scale / 60f, Time.DeltaTime, 5);
    }

    [Fact]
    public void LongFrame_RunsAtMostFiveFixedSteps_AndIsClampedToATenthOfASecond()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        Advance();
        r.Log.Clear();
        // Half a second would hold 30 steps of 1/60. Clamping to 0.1 still leaves room for about
        // 6, so the result of 5 shows the step limit at work as well as the clamp.
        Scene.Frame(0.5f);
        Assert.Equal(5, r.Log.Count(s => s == "FixedUpdate"));
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Deactivation_PropagatesDownTheHierarchy_AndReactivationDoesNotRepeatAwakeOrStart()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        Advance();
        r.Log.Clear();

        parent.SetActive(false);
        // The child's own switch stays on while its place in the hierarchy makes it inactive. That
        // is why switching the parent on again is enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Advance();
        Assert.Equal(new[] { "OnDisable" }, r.Log);

        r.Log.Clear();
        parent.SetActive(true);
        Advance();
        // OnEnable repeats with each activation, but Awake and Start belong to the first one only.
        Assert.Equal(new[] { "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, r.Log);
    }

    [Fact]
    public void InactiveObject_DelaysAwakeUntilFirstActivation()
    {
        var go = new GameObject("off", active: false);
        var r = go.AddComponent<Recorder>();
        Advance();
        // Even a whole frame brings no hook while the object is off. Awake is owed until
        // SetActive, which runs it and OnEnable before returning.
        Assert.Empty(r.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
    }

    [Fact]
    public void DisablingABehaviour_StopsItsUpdates_ButNotOthersOnTheObject()
    {
        var go = new GameObject("go");
        var a = go.AddComponent<Recorder>();
        var b = go.AddComponent<Recorder>();
        Advance();
        a.Log.Clear();
        b.Log.Clear();
        // Enabled acts on one component, so the sibling on the same object keeps its updates.
        a.Enabled = false;
        Advance();
        Assert.Equal(new[] { "OnDisable" }, a.Log);
        Assert.Contains("Update", b.Log);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_AndDestroyedObjectsTestAsGone()
    {
        var go = new GameObject("go");
        var child = new GameObject("child", go.Transform);
        var r = child.AddComponent<Recorder>();
        Advance();
        // Only marks the object: it counts as existing until the frame ends, and then its child
        // and the child's components go with it.
        EngineObject.Destroy(go);
        Assert.True(go.Exists());
        Assert.False(go.IsDestroyed);
        Advance();
        Assert.False(go.Exists());
        Assert.False(child.Exists());
        Assert.False(r.Exists());
        // Only the last two entries are compared, as the frame in which the object goes may log
        // other hooks first.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Log.TakeLast(2));
        Assert.DoesNotContain(go, Scene.Roots);
    }

    [Fact]
    public void DestroyImmediate_IsAtOnce_AndDelayedDestroyWaitsScaledSeconds()
    {
        var now = new GameObject("now");
        EngineObject.DestroyImmediate(now);
        Assert.False(now.Exists());

        var later = new GameObject("later");
        EngineObject.Destroy(later, 0.5f);
        AdvanceSeconds(0.4f);
        Assert.True(later.Exists());
        // 0.4 of the 0.5 seconds has passed. The paused second adds nothing, so the 0.2 after it
        // brings the total to 0.6 and the object goes.
        Time.TimeScale = 0f;
        AdvanceSeconds(1f);
        Assert.True(later.Exists()); // paused: scaled time does not pass
        Time.TimeScale = 1f;
        AdvanceSeconds(0.2f);
        Assert.False(later.Exists());
    }

    [Fact]
    public void BuildScope_HoldsAwakeUntilFieldsAreSet()
    {
        Recorder r;
        // While the scope is open AddComponent runs no hooks, which leaves time to set fields that
        // Awake may read. Leaving the scope runs the held Awake and OnEnable.
        using (Scene.Building())
        {
            r = new GameObject("built").AddComponent<Recorder>();
            Assert.Empty(r.Log);
            r.Log.Add("field set");
        }
        Assert.Equal(new[] { "field set", "Awake", "OnEnable" }, r.Log);
    }

    /// <summary>
    /// Fails on each Update. The counter goes up before the throw, so it also tells whether the
    /// scene goes on calling a behaviour that has thrown.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        public int Updates;
        public override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ExceptionInAHook_IsRecorded_AndTheFrameGoesOn()
    {
        var t = new GameObject("t").AddComponent<Thrower>();
        var r = new GameObject("r").AddComponent<Recorder>();
        Advance(2);
        // Two frames give two updates and two errors: a failing behaviour is not switched off
        // after its first throw.
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, Scene.Errors.Count);
        Assert.Contains("LateUpdate", r.Log);
    }

    /// <summary>
    /// Keeps itself in a static field, which outlives a scene unless OnDestroy clears it.
    /// </summary>
    sealed class SingletonLike : Behaviour
    {
        public static SingletonLike? Instance;
        public override void Awake() => Instance = this;
        public override void OnDestroy() => Instance = null;
    }

    [Fact]
    public void DisposingTheScene_DestroysEverything_SoStaticsAreReleased()
    {
        new GameObject("s").AddComponent<SingletonLike>();
        Assert.NotNull(SingletonLike.Instance);
        // Dispose has to run OnDestroy on what is still alive, or the static would carry an object
        // of this scene into the next one.
        Scene.Dispose();
        Assert.Null(SingletonLike.Instance);
        Assert.False(Scene.HasCurrent);
    }

    /// <summary>
    /// Covers both ways of adding, by type with an init callback and by a ready-made instance. The
    /// refusal must come before the callback runs, so initRan stays false.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AddingAComponentToADestroyedObject_IsRefused_AndRunsNoHooks(bool withInit)
    {
        var go = new GameObject("gone");
        EngineObject.DestroyImmediate(go);
        bool initRan = false;
        Assert.Throws<InvalidOperationException>(() =>
        {
            if (withInit) go.AddComponent<Recorder>(_ => initRan = true);
            else go.AddComponent(new Recorder());
        });
        Assert.False(initRan);
        Assert.Null(go.GetComponent<Recorder>());
    }
}
