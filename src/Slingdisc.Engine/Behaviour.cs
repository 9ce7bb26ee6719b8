using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Slingdisc.Engine;

/// <summary>A component with an enable flag and the engine's lifecycle hooks.</summary>
/// <remarks>Hooks, routines and delayed calls are found by name, so a trimmed build keeps every behaviour's methods.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool EnabledNotified;
    internal bool Started;
    internal readonly HookFlags Hooks;

    /// <summary>Reads once which hooks the concrete type overrides, so the frame loop skips the empty ones.</summary>
    protected Behaviour()
    {
        Hooks = HookFlags.For(GetType());
    }

    /// <summary>A disabled behaviour gets no frame hooks, routines or contact messages; setting it calls OnEnable or OnDisable when the effective state changes.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && Attached) Scene.Current.Refresh(this);
        }
    }

    internal bool Attached => GameObjectOrNull is not null;

    /// <summary>Enabled, not destroyed, attached, and its object active in the hierarchy: the state in which hooks run.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Attached && GameObject.ActiveInHierarchy;

    /// <summary>Runs once, when the object first becomes active in the hierarchy (after a template has set every field).</summary>
    public virtual void Awake() { }
    /// <summary>Runs each time the behaviour becomes active and enabled.</summary>
    public virtual void OnEnable() { }
    /// <summary>Runs once, at the start of the first frame in which the behaviour is active and enabled.</summary>
    public virtual void Start() { }
    /// <summary>Runs every frame, after the fixed steps.</summary>
    public virtual void Update() { }
    /// <summary>Runs every fixed step (1/60 s of real time), before the physics step.</summary>
    public virtual void FixedUpdate() { }
    /// <summary>Runs every frame after the tweens and routines, so it sees where everything ended up.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Runs each time the behaviour stops being active and enabled.</summary>
    public virtual void OnDisable() { }
    /// <summary>Runs once when the object is destroyed.</summary>
    public virtual void OnDestroy() { }
    /// <summary>A body of this object started touching another collider this step.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A contact of this object goes on this step.</summary>
    public virtual void OnCollisionStay(Collision collision) { }
    /// <summary>A contact of this object ended this step.</summary>
    public virtual void OnCollisionExit(Collision collision) { }
    /// <summary>A collider entered a trigger of this object, or this object entered a trigger.</summary>
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A trigger overlap goes on this step.</summary>
    public virtual void OnTriggerStay(Collider other) { }
    /// <summary>A trigger overlap ended this step.</summary>
    public virtual void OnTriggerExit(Collider other) { }

    // ----- timed routines -----

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Current.Routines.Start(this, null, routine);

    /// <summary>Starts a routine that can later be stopped by name.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => Scene.Current.Routines.Start(this, name, routine);

    /// <summary>
    /// Starts a routine no one will hold a handle to (stop it by name, or with its owner): the runner keeps its
    /// record for the next such start once it ends, so routines run at every event allocate nothing of their own
    /// (give them a <see cref="RoutineBody"/> made once, not a new iterator).
    /// </summary>
    public void RunRoutine(string? name, IEnumerator routine) => Scene.Current.Routines.Run(this, name, routine);

    /// <summary>Makes records ahead for this many routines started by <see cref="RunRoutine"/> at once, as the level is built.</summary>
    public static void ReserveRoutines(int count) => Scene.Current.Routines.Reserve(count);

    /// <summary>Stops this behaviour's routines started under that name.</summary>
    public void StopRoutine(string name) => Scene.Current.Routines.Stop(this, name);

    /// <summary>Stops the routine if this behaviour owns it; another behaviour's handle is left alone.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) RoutineRunner.Stop(this, routine);
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Scene.Current.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.Current.Routines.Invoke(this, methodName, delay);

    /// <summary>Looks the named method up for <see cref="Invoke"/> now, as the level is built, rather than at its first call in play.</summary>
    public void PrepareInvoke(string methodName) => RoutineRunner.MethodOf(this, methodName);

    /// <summary>Cancels pending delayed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => Scene.Current.Routines.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Scene.Current.Routines.CancelInvoke(this, null);

    /// <summary>Whether a delayed call of the named method is pending.</summary>
    public bool IsInvoking(string methodName) => Scene.Current.Routines.IsInvoking(this, methodName);
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the scene skips the rest.</summary>
internal readonly struct HookFlags
{
    public readonly bool Update, FixedUpdate, LateUpdate;

    HookFlags(bool u, bool f, bool l) { Update = u; FixedUpdate = f; LateUpdate = l; }

    static readonly Dictionary<Type, HookFlags> Cache = new();

    public static HookFlags For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var f)) return f;
            f = new HookFlags(Overrides(t, nameof(Update)), Overrides(t, nameof(FixedUpdate)), Overrides(t, nameof(LateUpdate)));
            Cache[t] = f;
            return f;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
