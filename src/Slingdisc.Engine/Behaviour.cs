using System.Collections;
using System.Reflection;

namespace Slingdisc.Engine;

/// <summary>A component with an enable flag and the engine's lifecycle hooks.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool EnabledNotified;
    internal bool Started;
    internal readonly HookFlags Hooks;

    protected Behaviour()
    {
        Hooks = HookFlags.For(GetType());
    }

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

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Attached && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // ----- timed routines -----

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Current.Routines.Start(this, null, routine);

    /// <summary>Starts a routine that can later be stopped by name.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => Scene.Current.Routines.Start(this, name, routine);

    public void StopRoutine(string name) => Scene.Current.Routines.Stop(this, name);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) RoutineRunner.Stop(this, routine);
    }

    public void StopAllRoutines() => Scene.Current.Routines.StopAll(this);

    /// <summary>Calls the named parameterless method of this behaviour after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.Current.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke(string methodName) => Scene.Current.Routines.CancelInvoke(this, methodName);

    public void CancelInvoke() => Scene.Current.Routines.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Scene.Current.Routines.IsInvoking(this, methodName);
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the scene skips the rest.</summary>
internal readonly struct HookFlags
{
    public readonly bool Update, FixedUpdate, LateUpdate;

    HookFlags(bool u, bool f, bool l) { Update = u; FixedUpdate = f; LateUpdate = l; }

    static readonly Dictionary<Type, HookFlags> Cache = new();

    public static HookFlags For(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var f)) return f;
            f = new HookFlags(Overrides(t, nameof(Update)), Overrides(t, nameof(FixedUpdate)), Overrides(t, nameof(LateUpdate)));
            Cache[t] = f;
            return f;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
