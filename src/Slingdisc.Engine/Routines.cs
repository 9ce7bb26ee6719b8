using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Slingdisc.Engine;

/// <summary>What a routine may yield besides null (the next frame) and another routine or iterator.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of scaled time; a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds) : YieldInstruction
{
    /// <summary>Seconds of scaled time to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the current frame (after drawing).</summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    internal WaitEndOfFrame() { }
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    /// <summary>The wait goes on while this returns true.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>The waits a routine yields.</summary>
public static class Wait
{
    /// <summary>Resumes after drawing, at the end of the frame.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
    // A wait holds only its length, so one object serves every routine that waits that long; the bound keeps
    // computed lengths from filling the table.
    const int MaxCachedWaits = 128;
    static readonly Dictionary<float, WaitSeconds> Waits = new();

    /// <summary>Resumes after s seconds of scaled time; waits of the same length are shared, as they hold nothing else.</summary>
    public static WaitSeconds Seconds(float s)
    {
        if (Waits.TryGetValue(s, out var w)) return w;
        w = new WaitSeconds(s);
        if (Waits.Count < MaxCachedWaits) Waits.Add(s, w);
        return w;
    }
    /// <summary>Resumes once the condition is false, checked each frame.</summary>
    public static WaitWhile While(Func<bool> condition) => new(condition);
    /// <summary>Resumes once the condition is true, checked each frame.</summary>
    public static WaitWhile Until(Func<bool> condition) => new(() => !condition());
}

/// <summary>Something a routine can wait on until it reports done (tweens implement it).</summary>
public interface IAwaitable
{
    /// <summary>True once the awaited thing has finished, been stopped or lost its target.</summary>
    bool IsDone { get; }
}

/// <summary>A running timed routine.</summary>
public sealed class Routine : IAwaitable
{
    internal Behaviour Owner;
    internal string? Name;
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal float SecondsLeft;
    internal WaitState State;

    /// <summary>Frame of the last step, so a routine started in an update does not step again that frame.</summary>
    internal int StepFrame = -1;
    internal object? WaitingOn;

    /// <summary>Started without a handle, so the runner takes it back for the next such start once it ends.</summary>
    internal bool Pooled;

    internal Routine(Behaviour owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Push(body);
    }

    /// <summary>Readies a pooled routine for a new start, as a new one would be.</summary>
    internal void Reset(Behaviour owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        SecondsLeft = 0f;
        State = WaitState.NextFrame;
        StepFrame = -1;
        WaitingOn = null;
        IsRunning = true;
        Push(body);
    }

    internal void Push(IEnumerator body)
    {
        if (body is RoutineBody b) b.InUse = true;
        Stack.Push(body);
    }

    internal void Pop()
    {
        if (Stack.Pop() is RoutineBody b) b.InUse = false;
    }

    /// <summary>Lets go of every body still on the stack (the routine ended or was stopped).</summary>
    internal void ReleaseBodies()
    {
        while (Stack.Count > 0) Pop();
        WaitingOn = null;
    }

    /// <summary>False once the routine has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
    /// <summary>True once the routine has finished or been stopped.</summary>
    public bool IsDone => !IsRunning;
}

/// <summary>
/// A routine's body written as a small state machine rather than an iterator method, so its owner makes it
/// once and runs it again at every event (an iterator method makes a new object at every call). It is in use
/// from the start of the routine that runs it until that routine ends or is stopped; the owner keeps a few and
/// takes one that is not in use.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    /// <summary>Running in a routine now.</summary>
    public bool InUse { get; internal set; }

    /// <summary>What the last step yielded: null for the next frame, a wait, or a body or iterator to run inside.</summary>
    public object? Current { get; protected set; }

    /// <summary>Runs on to the next yield (set <see cref="Current"/> and return true) or to the end (return false).</summary>
    public abstract bool MoveNext();

    /// <summary>Which step the body is at: 0 once rewound; each body numbers its own steps.</summary>
    protected int Stage { get; set; }

    /// <summary>Back to the first step with nothing yielded; an owner's set-up starts with it.</summary>
    protected void Rewind()
    {
        Stage = 0;
        Current = null;
    }

    /// <summary>Bodies are set up afresh by their owners, not rewound.</summary>
    public void Reset() => throw new NotSupportedException("a routine body is set up again by its owner");

    /// <summary>The first body in the list that is not running, or null when all are (make one and <see cref="Keep"/> it).</summary>
    public static T? Free<T>(List<T> bodies) where T : RoutineBody
    {
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].InUse) return bodies[i];
        return null;
    }

    /// <summary>Adds a body made because every kept one was running, and hands it back.</summary>
    public static T Keep<T>(List<T> bodies, T made) where T : RoutineBody
    {
        bodies.Add(made);
        return made;
    }
}

internal enum WaitState : byte { NextFrame, Seconds, EndOfFrame, Awaitable, Condition }

/// <summary>Runs the scene's timed routines and delayed calls.</summary>
public sealed class RoutineRunner
{
    const float WaitTolerance = 1e-5f;

    readonly List<Routine> _running = new();
    readonly List<DelayedCall> _calls = new(ReservedCalls);

    /// <summary>Reused once called or cancelled: timed resets and spawns are asked for at every bump and exit.</summary>
    sealed class DelayedCall
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Behaviour> Method = null!;
        public float Left;
        public bool Cancelled;
    }

    const int ReservedCalls = 16;

    readonly Stack<DelayedCall> _freeCalls = MakeCalls();

    static Stack<DelayedCall> MakeCalls()
    {
        var free = new Stack<DelayedCall>(ReservedCalls);
        for (int i = 0; i < ReservedCalls; i++) free.Push(new DelayedCall());
        return free;
    }

    // Each named method once as a delegate: a call through reflection would allocate at every call.
    static readonly Dictionary<(Type, string), Action<Behaviour>> Methods = new();

    readonly Stack<Routine> _freeRoutines = new();

    internal int Count => _running.Count;

    /// <summary>A routine with no handle: its record is taken back when it ends and given to the next such start.</summary>
    internal void Run(Behaviour owner, string? name, IEnumerator body)
    {
        Check(owner, name, body);
        Routine r;
        if (_freeRoutines.Count > 0)
        {
            r = _freeRoutines.Pop();
            r.Reset(owner, name, body);
        }
        else r = new Routine(owner, name, body) { Pooled = true };
        Launch(r);
    }

    /// <summary>Makes routine records ahead, for behaviours that run routines without handles at every event.</summary>
    internal void Reserve(int count)
    {
        while (_freeRoutines.Count < count)
        {
            var r = new Routine(null!, null, EmptyBody.Instance) { Pooled = true, IsRunning = false };
            r.ReleaseBodies();
            _freeRoutines.Push(r);
        }
    }

    sealed class EmptyBody : IEnumerator
    {
        public static readonly EmptyBody Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }

    static void Check(Behaviour owner, string? name, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed) throw new InvalidOperationException($"cannot start a routine on destroyed {owner}");
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"cannot start routine {name ?? body.GetType().Name} on {owner}: the object is inactive");
    }

    void Launch(Routine r)
    {
        _running.Add(r);
        AllocationProbe.Note(AllocationProbe.Site.RoutineStarted, r.Stack.Peek().GetType());
        Step(r);
    }

    internal Routine Start(Behaviour owner, string? name, IEnumerator body)
    {
        Check(owner, name, body);
        var r = new Routine(owner, name, body);
        _running.Add(r);
        AllocationProbe.Note(AllocationProbe.Site.RoutineStarted, body.GetType());
        Step(r);
        return r;
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
    }

    /// <summary>Stops a routine only for its owner, so one behaviour cannot end another's by holding its handle.</summary>
    internal static void Stop(Behaviour owner, Routine r)
    {
        if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Called when a behaviour is disabled or deactivated: its routines end, its delayed calls stay.</summary>
    internal void OwnerDisabled(Behaviour owner) => StopAll(owner);

    internal void OwnerDestroyed(Behaviour owner)
    {
        StopAll(owner);
        foreach (var c in _calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    /// <summary>The named parameterless method of the owner's type as a delegate, made once per type and name.</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The type argument is a behaviour, a class: the shared code for classes is compiled ahead.")]
    internal static Action<Behaviour> MethodOf(Behaviour owner, string methodName)
    {
        var key = (owner.GetType(), methodName);
        lock (Methods)
        {
            if (Methods.TryGetValue(key, out var call)) return call;
            var m = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless method '{methodName}'", nameof(methodName));
            var declaring = m.DeclaringType!;
            call = (Action<Behaviour>)typeof(RoutineRunner).GetMethod(nameof(Caller), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(declaring).Invoke(null, [m])!;
            Methods[key] = call;
            return call;
        }
    }

    static Action<Behaviour> Caller<T>(MethodInfo m) where T : class
    {
        var open = m.CreateDelegate<Action<T>>();
        return b => open((T)(object)b);
    }

    internal void Invoke(Behaviour owner, string methodName, float delay)
    {
        var m = MethodOf(owner, methodName);
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall();
        call.Owner = owner;
        call.Name = methodName;
        call.Method = m;
        call.Left = delay;
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>Frame phase: resumes routines waiting for the next frame, for seconds or on a tween; runs due delayed calls.</summary>
    internal void UpdateFrame(float dt)
    {
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Cancelled) continue;
            c.Left -= dt;
            if (c.Left <= WaitTolerance)
            {
                c.Cancelled = true;
                if (!c.Owner.IsDestroyed) Call(c);
            }
        }
        DropCancelledCalls();

        n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.StepFrame == Time.FrameCount) continue;
            switch (r.State)
            {
                case WaitState.NextFrame:
                    Step(r);
                    break;
                case WaitState.Seconds:
                    r.SecondsLeft -= dt;
                    // The tolerance keeps a 0.1 s wait at 6 frames of 1/60 s despite the rounding of the sum.
                    if (r.SecondsLeft <= WaitTolerance) Step(r);
                    break;
                case WaitState.Awaitable:
                    if (((IAwaitable)r.WaitingOn!).IsDone) Step(r);
                    break;
                case WaitState.Condition:
                    if (!((WaitWhile)r.WaitingOn!).Condition()) Step(r);
                    break;
            }
        }
    }

    /// <summary>Game code that throws is reported like a throwing hook, and the frame goes on.</summary>
    static void Call(DelayedCall c)
    {
        long probe = AllocationProbe.Enter();
        try
        {
            c.Method(c.Owner);
        }
        catch (Exception e)
        {
            Scene.Current.ReportError(e, $"{c.Name} invoked on {c.Owner}");
        }
        AllocationProbe.Exit(probe, AllocationProbe.Site.DelayedCall, c.Owner.GetType());
    }

    void DropCancelledCalls()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled)
            {
                _calls[kept++] = c;
                continue;
            }
            // Let go of the owner, so a destroyed object is not held by the pool.
            c.Owner = null!;
            c.Method = null!;
            _freeCalls.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    /// <summary>Frame phase: resumes routines waiting for the end of the frame, then drops finished ones.</summary>
    internal void EndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.State == WaitState.EndOfFrame) Step(r);
        }
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (r.IsRunning) continue;
            _running.RemoveAt(i);
            Retire(r);
        }
    }

    /// <summary>An ended routine lets go of its bodies; one without a handle goes back to the pool.</summary>
    void Retire(Routine r)
    {
        r.ReleaseBodies();
        if (!r.Pooled) return;
        r.Owner = null!;
        r.Name = null;
        _freeRoutines.Push(r);
    }

    static void Step(Routine r)
    {
        r.StepFrame = Time.FrameCount;
        while (r.IsRunning)
        {
            if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool more;
            long probe = AllocationProbe.Enter();
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throwing routine ends, reported like a throwing hook; the frame goes on.
                r.IsRunning = false;
                Scene.Current.ReportError(e, $"routine {r.Name ?? top.GetType().Name} on {r.Owner}");
                AllocationProbe.Exit(probe, AllocationProbe.Site.Routine, top.GetType());
                return;
            }
            AllocationProbe.Exit(probe, AllocationProbe.Site.Routine, top.GetType());
            if (!r.IsRunning) return;
            if (!more)
            {
                r.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue; // the enclosing iterator resumes in the same step
            }
            switch (top.Current)
            {
                case null:
                    r.State = WaitState.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.State = WaitState.Seconds;
                    r.SecondsLeft = ws.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.State = WaitState.EndOfFrame;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    r.State = WaitState.Condition;
                    r.WaitingOn = ww;
                    return;
                case IAwaitable a:
                    if (a.IsDone) continue;
                    r.State = WaitState.Awaitable;
                    r.WaitingOn = a;
                    return;
                case IEnumerator nested:
                    r.Push(nested);
                    continue;
                default:
                    r.State = WaitState.NextFrame;
                    return;
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in _running)
        {
            r.IsRunning = false;
            Retire(r);
        }
        _running.Clear();
        _calls.Clear();
    }
}
