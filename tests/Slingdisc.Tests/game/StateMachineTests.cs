/*
 * Checks how an Actor and its State objects pass control. A switch is made by calling OnEnterState
 * on the target state: its base implementation exits the current state and updates currentState
 * and previousState on the actor, after which the override goes on with its own work. The actor
 * forwards frame, contact and trigger events to whichever state is current at that moment. Two
 * Recorder states write into one shared log, so a test can compare the order of calls across both
 * as a single list.
 */
using System.Collections;

namespace Slingdisc.Tests.Game;

public class StateMachineTests : SceneTest
{
    /// <summary>
    /// Logs each call under its name and can run a hook on entry or update, which lets a test
    /// switch states from inside a callback.
    /// </summary>
    sealed class Recorder : State
    {
        readonly string _name;
        readonly List<string> _log;
        public Action? OnEntry;
        public Action? OnUpdate;

        public Recorder(Actor actor, string name, List<string> log) : base(actor)
        {
            _name = name;
            _log = log;
        }

        public override void OnEnterState()
        {
            // The base call does the switch, so it has to come first. The old state's exit is then
            // logged before this entry, and the actor already reports this state as current.
            base.OnEnterState();
            _log.Add($"enter {_name}");
            // Runs last, so a hook that enters another state leaves from a fully entered one, and
            // its log lines follow this entry.
            OnEntry?.Invoke();
        }

        public override void OnExitState() => _log.Add($"exit {_name}");

        public override void Update()
        {
            // Logged before the hook, so a switch made during the update appears after "update" in
            // the log.
            _log.Add($"update {_name}");
            OnUpdate?.Invoke();
        }

        public override void FixedUpdate() => _log.Add($"fixed {_name}");
        public override void LateUpdate() => _log.Add($"late {_name}");
        public override void OnCollisionEnter(Collision coll) => _log.Add($"contact {_name}");
        public override void OnTriggerEnter(Collider col) => _log.Add($"trigger {_name}");
        public override void OnCollisionStay(Collision coll) => _log.Add($"contact stay {_name}");
        public override void OnCollisionExit(Collision coll) => _log.Add($"contact end {_name}");
        public override void OnTriggerStay(Collider col) => _log.Add($"trigger stay {_name}");
        public override void OnTriggerExit(Collider col) => _log.Add($"trigger leave {_name}");
    }

    readonly List<string> _log = new();
    readonly Actor _actor;
    readonly Recorder _a, _b;

    /// <summary>
    /// Enters no state: the tests of the first entry and of events without a state rely on the
    /// actor starting with none.
    /// </summary>
    public StateMachineTests()
    {
        _actor = new GameObject("actor").AddComponent<Actor>();
        _a = new Recorder(_actor, "A", _log);
        _b = new Recorder(_actor, "B", _log);
    }

    [Fact]
    public void FirstEntry_RunsNoExit_AndLeavesPreviousUnset()
    {
        _a.OnEnterState();
        Assert.Equal(new[] { "enter A" }, _log);
        Assert.Same(_a, _actor.currentState);
        Assert.Null(_actor.previousState);
    }

    [Fact]
    public void Switching_ExitsTheOldStateBeforeTheNewOneEnters_AndTheNewOneIsAlreadyCurrent()
    {
        _a.OnEnterState();
        State? currentDuringEntry = null;
        // Captured inside the entry, because a look after the call would show B as current whether
        // it was set before or after its entry code.
        _b.OnEntry = () => currentDuringEntry = _actor.currentState;
        _b.OnEnterState();
        Assert.Equal(new[] { "enter A", "exit A", "enter B" }, _log);
        Assert.Same(_b, currentDuringEntry);
        Assert.Same(_a, _actor.previousState);
    }

    [Fact]
    public void ReenteringTheCurrentState_ExitsAndEntersIt_AndMakesItThePrevious()
    {
        _a.OnEnterState();
        // Entering the current state again is not skipped. It is a full exit and entry, and both
        // currentState and previousState then point to the same object.
        _a.OnEnterState();
        Assert.Equal(new[] { "enter A", "exit A", "enter A" }, _log);
        Assert.Same(_a, _actor.currentState);
        Assert.Same(_a, _actor.previousState);
    }

    [Fact]
    public void ABA_LeavesAcurrent_Bprevious_WithOneExitEach()
    {
        _a.OnEnterState();
        _b.OnEnterState();
        _a.OnEnterState();
        Assert.Same(_a, _actor.currentState);
        Assert.Same(_b, _actor.previousState);
        // A was entered twice but left once, since it is still current at the end.
        Assert.Equal(1, _log.Count(s => s == "exit A"));
        Assert.Equal(1, _log.Count(s => s == "exit B"));
    }

    [Fact]
    public void AnEntryThatEntersAnotherState_LeavesThatOneCurrent()
    {
        _a.OnEnterState();
        _b.OnEntry = () => _a.OnEnterState();
        // B's hook runs inside this call and enters A again, which exits B. The outer call then
        // returns without making B current once more, so the bookkeeping must be done before the
        // entry hook runs.
        _b.OnEnterState();
        Assert.Equal(new[] { "enter A", "exit A", "enter B", "exit B", "enter A" }, _log);
        Assert.Same(_a, _actor.currentState);
        Assert.Same(_b, _actor.previousState);
    }

    [Fact]
    public void FrameEvents_GoToTheCurrentState_AndASwitchInUpdateRedirectsLaterEventsOfTheFrame()
    {
        _a.OnEnterState();
        _a.OnUpdate = () => _b.OnEnterState();
        // One frame delivers the fixed, normal and late update in that order. The current state is
        // looked up for each event, so A gets the first two and B, entered during the update, gets
        // the late one.
        Advance();
        Assert.Equal(new[] { "enter A", "fixed A", "update A", "exit A", "enter B", "late B" }, _log);
    }

    /// <summary>One of each contact and trigger call the physics makes on the actor.</summary>
    void SendEveryContactAndTrigger()
    {
        var other = new GameObject("other").AddComponent<BoxCollider>();
        _actor.OnCollisionEnter(new Collision());
        _actor.OnCollisionStay(new Collision());
        _actor.OnCollisionExit(new Collision());
        _actor.OnTriggerEnter(other);
        _actor.OnTriggerStay(other);
        _actor.OnTriggerExit(other);
    }

    [Fact]
    public void EventsBeforeTheFirstState_AreDropped()
    {
        SendEveryContactAndTrigger();
        // Covers the frame events as well. With no current state they must be ignored without
        // raising an error in the scene.
        Advance();
        Assert.Empty(_log);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ContactsAndTriggers_AreForwardedToTheCurrentState()
    {
        _b.OnEnterState();
        SendEveryContactAndTrigger();
        Assert.Equal(new[] { "enter B", "contact B", "contact stay B", "contact end B", "trigger B", "trigger stay B", "trigger leave B" }, _log);
    }

    /// <summary>
    /// Never ends by itself, so only the actor can stop it. It records before it yields, which
    /// makes the list's length equal to the number of steps run.
    /// </summary>
    IEnumerator Count(List<int> steps)
    {
        for (int i = 0; ; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void StateRoutines_RunOnTheActor_AndStopWithIt()
    {
        _a.OnEnterState();
        var stored = new List<int>();
        var plain = new List<int>();
        _actor._StateCoroutine(Count(stored));
        _a.StartStateCoroutine(Count(plain));
        // The first step runs inside the call that starts it.
        Assert.Equal(new[] { 0 }, stored);
        Assert.Equal(new[] { 0 }, plain);
        Assert.True(_actor.StateRoutine!.IsRunning);

        // One step at the start plus one for each of two frames makes three.
        Advance(2);
        Assert.Equal(3, stored.Count);
        Assert.Equal(3, plain.Count);

        // Deactivating the object ends both routines, the one started through the actor and the
        // one started through the state, so the counts stay at three.
        _actor.GameObject.SetActive(false);
        Advance(2);
        Assert.Equal(3, stored.Count);
        Assert.Equal(3, plain.Count);
        Assert.False(_actor.StateRoutine!.IsRunning);
    }
}
