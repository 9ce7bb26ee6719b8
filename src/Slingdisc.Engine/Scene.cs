namespace Slingdisc.Engine;

/// <summary>
/// The one live scene: every object, the frame loop and the engine's systems.
/// Creating a scene tears down the previous one, so static singletons of the game start clean.
/// </summary>
public sealed class Scene : IDisposable
{
    static Scene? _current;

    /// <summary>The live scene; throws when none exists.</summary>
    public static Scene Current => _current ?? throw new InvalidOperationException("no live scene: create a Scene first");
    /// <summary>Whether a live scene exists.</summary>
    public static bool HasCurrent => _current is not null;

    readonly List<GameObject> _roots = new();
    readonly List<Behaviour> _updaters = new(256);
    readonly List<Behaviour> _fixedUpdaters = new(64);
    readonly List<Behaviour> _lateUpdaters = new(64);
    readonly List<Behaviour> _startPending = new(64);
    readonly List<Component> _deferredRefresh = new();
    // Room for a burst of pickups caught and removed in play.
    readonly List<(EngineObject Obj, float Delay)> _pendingDestroy = new(64);
    readonly List<GameObject> _destroyRoots = new();
    double _fixedAccumulator;
    float _frameUnscaled;
    int _buildDepth;
    bool _listsDirty;

    /// <summary>Timed routines and delayed calls of the scene's behaviours.</summary>
    public RoutineRunner Routines { get; } = new();
    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Tweens of the scene, scaled and unscaled.</summary>
    public TweenRunner Tweens { get; } = new();
    /// <summary>Pointer hit-testing and UI events.</summary>
    public EventSystem Events { get; }
    /// <summary>What the host draws: renderers, cameras, lights, trails, particles, volumes.</summary>
    public RenderWorld Render { get; } = new();

    /// <summary>Exceptions thrown by game code during frames; the hosts report them.</summary>
    public List<Exception> Errors { get; } = new();

    /// <summary>Fixed steps run by the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    /// <summary>True once the scene has ended; frames and new objects are refused.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>A new scene that becomes the live one, with fresh time, input and physics.</summary>
    public Scene()
    {
        _current?.Dispose();
        _current = this;
        Time.Reset();
        Input.Reset();
        Application.Reset();
        Physics = new PhysicsWorld(this);
        Events = new EventSystem(this);
    }

    /// <summary>While a build scope is open, Awake and OnEnable wait, so builders can set fields first.</summary>
    public BuildScope Building() => new(this);

    /// <summary>Holds Awake and OnEnable back until disposed; see Building.</summary>
    public readonly struct BuildScope : IDisposable
    {
        readonly Scene _scene;
        internal BuildScope(Scene scene) { _scene = scene; scene._buildDepth++; }
        /// <summary>Ends the build: objects made inside it wake now, in creation order.</summary>
        public void Dispose() => _scene.EndBuild();
    }

    void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Refresh may add more (objects built in Awake): index loop picks them up.
        for (int i = 0; i < _deferredRefresh.Count; i++) Refresh(_deferredRefresh[i]);
        _deferredRefresh.Clear();
    }

    // ----- registration and activation -----

    internal void Register(GameObject go, Transform? parent)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        go.Transform.AttachInitial(parent);
        if (parent is null) _roots.Add(go);
        go.ActiveInHierarchy = go.ActiveSelf && (parent?.GameObject.ActiveInHierarchy ?? true);
    }

    internal void SetRoot(GameObject go, bool isRoot)
    {
        if (isRoot) { if (!_roots.Contains(go)) _roots.Add(go); }
        else _roots.Remove(go);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.Hooks.Update) _updaters.Add(b);
            if (b.Hooks.FixedUpdate) _fixedUpdaters.Add(b);
            if (b.Hooks.LateUpdate) _lateUpdaters.Add(b);
        }
        Refresh(c);
    }

    /// <summary>Brings a component's Awake/OnEnable/OnDisable in line with its object's activity and its flag.</summary>
    internal void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        if (_buildDepth > 0) { _deferredRefresh.Add(c); return; }
        var go = c.GameObject;
        if (go.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            if (c is Behaviour a) Guard(a, static x => x.Awake(), AllocationProbe.Site.Awake);
            if (c.IsDestroyed) return;
        }
        if (c is not Behaviour b || !b.Awoken) return;
        bool should = go.ActiveInHierarchy && b.Enabled && !b.IsDestroyed;
        if (should == b.EnabledNotified) return;
        b.EnabledNotified = should;
        if (should)
        {
            if (!b.Started) _startPending.Add(b);
            Guard(b, static x => x.OnEnable(), AllocationProbe.Site.OnEnable);
        }
        else
        {
            Routines.OwnerDisabled(b);
            Guard(b, static x => x.OnDisable(), AllocationProbe.Site.OnDisable);
        }
    }

    internal void UpdateActivation(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.Transform.Parent;
        bool active = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (active == go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = active;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) UpdateActivation(children[i].GameObject);
    }

    // ----- destruction -----

    internal void DestroyDeferred(EngineObject? o, float delay)
    {
        if (o is null || o.IsDestroyed) return;
        _pendingDestroy.Add((o, delay));
    }

    internal void DestroyNow(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        switch (o)
        {
            case GameObject go:
                DestroyTree(go);
                go.Transform.ClearParentForDestroy();
                _roots.Remove(go);
                break;
            case Transform:
                throw new InvalidOperationException("a transform cannot be destroyed alone: destroy its game object");
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
        }
        _listsDirty = true;
    }

    void DestroyTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject);
        go.IsDestroyed = true;
        go.ActiveInHierarchy = false;
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.EnabledNotified)
            {
                b.EnabledNotified = false;
                Guard(b, static x => x.OnDisable(), AllocationProbe.Site.OnDisable);
            }
            Routines.OwnerDestroyed(b);
            if (b.Awoken) Guard(b, static x => x.OnDestroy(), AllocationProbe.Site.OnDestroy);
        }
        // A body built ahead for an object that never woke leaves the world with it.
        if (c is Rigidbody rb) Physics.DiscardParked(rb);
        c.IsDestroyed = true;
    }

    // ----- the frame -----

    /// <summary>
    /// Runs one frame of realDt seconds of wall time. The draw callback, if any, runs after LateUpdate
    /// and before end-of-frame routines and deferred destroys.
    /// </summary>
    public void Frame(float realDt, Action? draw = null)
    {
        BeginFrame(realDt);
        EndFrame(draw);
    }

    /// <summary>Whether <see cref="BeginFrame"/> has run and the frame waits for <see cref="EndFrame"/>.</summary>
    public bool FrameBegun { get; private set; }

    /// <summary>
    /// The first half of a frame: its time, its input and interface events, and the Starts of behaviours
    /// not yet started. <see cref="EndFrame"/> runs the rest; together they are exactly <see cref="Frame"/>.
    /// A host may begin a frame early, on another thread, while nothing else touches the scene.
    /// </summary>
    public void BeginFrame(float realDt)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (FrameBegun) throw new InvalidOperationException("the frame has begun already; end it first");

        // 1. time
        float unscaled = Math.Clamp(realDt, 0f, Time.MaxFrame);
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = unscaled * Time.TimeScale;
        Time.Elapsed += Time.DeltaTime;
        Time.UnscaledTime += unscaled;
        Time.FrameCount++;

        // 2. input, delivered to UI handlers before any update sees it
        long probe = AllocationProbe.Enter();
        Input.BeginFrame();
        AllocationProbe.Exit(probe, AllocationProbe.Site.Input, null);
        probe = AllocationProbe.Enter();
        Events.Process();
        AllocationProbe.Exit(probe, AllocationProbe.Site.UiEvent, null);

        // 3. Start of behaviours not yet started
        RunStarts();
        _frameUnscaled = unscaled;
        FrameBegun = true;
    }

    /// <summary>The rest of the frame begun by <see cref="BeginFrame"/>: fixed steps, updates, drawing, end of frame.</summary>
    public void EndFrame(Action? draw = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!FrameBegun) throw new InvalidOperationException("no frame has begun");
        FrameBegun = false;

        // 4. fixed steps: constant real-time rate, each simulating FixedDeltaTime of game time
        RunFixedSteps(_frameUnscaled);

        // 5. Update
        for (int i = 0, n = _updaters.Count; i < n; i++)
        {
            var b = _updaters[i];
            if (b.Started && b.EnabledNotified) Guard(b, static x => x.Update(), AllocationProbe.Site.Update);
        }

        // 6. tweens, then routines
        Tweens.Update(Time.DeltaTime, _frameUnscaled);
        Routines.UpdateFrame(Time.DeltaTime);

        // 7. LateUpdate
        for (int i = 0, n = _lateUpdaters.Count; i < n; i++)
        {
            var b = _lateUpdaters[i];
            if (b.Started && b.EnabledNotified) Guard(b, static x => x.LateUpdate(), AllocationProbe.Site.LateUpdate);
        }

        // 8. drawing: the render model simulates particles and trails, then the host draws
        long probe = AllocationProbe.Enter();
        Render.Simulate(Time.DeltaTime);
        AllocationProbe.Exit(probe, AllocationProbe.Site.RenderSimulate, null);
        probe = AllocationProbe.Enter();
        draw?.Invoke();
        AllocationProbe.Exit(probe, AllocationProbe.Site.Draw, null);

        // 9. end of frame
        Routines.EndOfFrame();
        probe = AllocationProbe.Enter();
        RunPendingDestroys(Time.DeltaTime);
        if (_listsDirty) Compact();
        AllocationProbe.Exit(probe, AllocationProbe.Site.Destroys, null);
    }

    void RunStarts()
    {
        // Starts can enable more behaviours; those start in the same pass.
        for (int i = 0; i < _startPending.Count; i++)
        {
            var b = _startPending[i];
            if (b.Started || !b.EnabledNotified || b.IsDestroyed) continue;
            b.Started = true;
            Guard(b, static x => x.Start(), AllocationProbe.Site.Start);
        }
        _startPending.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    void RunFixedSteps(float unscaled)
    {
        LastFixedSteps = 0;
        if (Time.TimeScale <= 0f)
        {
            _fixedAccumulator = 0;
            return;
        }
        const double step = Time.FixedStepReal;
        _fixedAccumulator += unscaled;
        int steps = 0;
        // The small tolerance keeps a host that runs at exactly 60 Hz at one step per frame despite rounding.
        while (_fixedAccumulator >= step - 1e-6)
        {
            _fixedAccumulator -= step;
            FixedStep();
            if (++steps == 5)
            {
                // Catching up further would make a slow frame slower still: drop what is left.
                _fixedAccumulator = 0;
                break;
            }
        }
        LastFixedSteps = steps;
    }

    void FixedStep()
    {
        for (int i = 0, n = _fixedUpdaters.Count; i < n; i++)
        {
            var b = _fixedUpdaters[i];
            if (b.Started && b.EnabledNotified) Guard(b, static x => x.FixedUpdate(), AllocationProbe.Site.FixedUpdate);
        }
        long probe = AllocationProbe.Enter();
        Physics.Step(Time.FixedDeltaTime);
        AllocationProbe.Exit(probe, AllocationProbe.Site.Physics, null);
        probe = AllocationProbe.Enter();
        Physics.DispatchCallbacks();
        AllocationProbe.Exit(probe, AllocationProbe.Site.Contacts, null);
    }

    void RunPendingDestroys(float dt)
    {
        if (_pendingDestroy.Count == 0) return;
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var (o, delay) = _pendingDestroy[i];
            if (o.IsDestroyed) { _pendingDestroy.RemoveAt(i--); continue; }
            if (delay <= 0f)
            {
                _pendingDestroy.RemoveAt(i--);
                DestroyNow(o);
            }
            else _pendingDestroy[i] = (o, delay - dt);
        }
    }

    void Compact()
    {
        _listsDirty = false;
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _startPending.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Runs one hook of game code; an exception is logged and kept, and the frame goes on.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook, AllocationProbe.Site site)
    {
        long probe = AllocationProbe.Enter();
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportError(e, b.ToString());
        }
        AllocationProbe.Exit(probe, site, b.GetType());
    }

    /// <summary>How many errors were kept; past that a fault that repeats every frame is only counted.</summary>
    public const int MaxKeptErrors = 200;

    /// <summary>Errors past <see cref="MaxKeptErrors"/>, counted but neither kept nor logged.</summary>
    public int DroppedErrors { get; private set; }

    /// <summary>Logs an exception from game code with its stack and keeps it in Errors; the frame goes on.</summary>
    public void ReportError(Exception e, string where)
    {
        if (Errors.Count >= MaxKeptErrors)
        {
            DroppedErrors++;
            return;
        }
        Errors.Add(e);
        Log.Error($"exception in {where}: {e}");
    }

    // ----- lookups -----

    /// <summary>The first component of type T in the scene, depth first; inactive objects only when asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Every component of type T in the scene, depth first.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var r in _roots) r.CollectInChildren(l, includeInactive);
        return l;
    }

    /// <summary>The first active object with that name, depth first, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var t = FindIn(r.Transform, name);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    static Transform? FindIn(Transform t, string name)
    {
        if (t.Name == name && t.GameObject.ActiveInHierarchy) return t;
        foreach (var c in t.Children)
        {
            var f = FindIn(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Destroys every object (OnDisable and OnDestroy run), so singletons and static events are released.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        _destroyRoots.Clear();
        _destroyRoots.AddRange(_roots);
        foreach (var r in _destroyRoots) DestroyNow(r);
        _roots.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Dispose();
        Render.Clear();
        _updaters.Clear();
        _fixedUpdaters.Clear();
        _lateUpdaters.Clear();
        _startPending.Clear();
        _pendingDestroy.Clear();
        IsDisposed = true;
        if (_current == this) _current = null;
        Input.Reset();
    }
}
