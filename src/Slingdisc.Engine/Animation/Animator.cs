namespace Slingdisc.Engine.Animation;

/// <summary>
/// Holds an object's animation parameters (triggers, floats, bools) and hands every change to its
/// <see cref="AnimatorController"/>, whose reactions are code. Everything fired is recorded for tests and debugging.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>How many fired triggers the record keeps; the older half goes when it is full.</summary>
    public const int RecordLimit = 1024;

    static readonly Dictionary<int, string> Names = new();

    // Sized up front: the first triggers or values of a fresh level's animator would otherwise grow them mid-shot
    // (room for a level's worth of shots, landings and bumps before the record grows).
    const int RecordRoom = 64;
    readonly List<FiredTrigger> _fired = new(RecordRoom);
    readonly HashSet<int> _setTriggers = new(4);
    readonly Dictionary<int, float> _floats = new(4);
    readonly Dictionary<int, bool> _bools = new(4);
    Vec3? _restScale;

    /// <summary>The reactions to this animator's parameters; none means parameters are only stored.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Triggers fired since the last <see cref="ClearRecord"/>, in order, with their frame numbers.</summary>
    public IReadOnlyList<FiredTrigger> FiredTriggers => _fired;

    /// <summary>The last value set for each float.</summary>
    public IReadOnlyDictionary<int, float> Floats => _floats;

    /// <summary>The state last asked for with <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>The scale that ready-made scale reactions return to: the local scale when the animator woke, unless set.</summary>
    public Vec3 RestScale
    {
        get => _restScale ?? Transform.LocalScale;
        set => _restScale = value;
    }

    /// <summary>Slot for the running scale reaction, so a new one replaces the last instead of fighting it.</summary>
    public Tween? ScaleTween { get; set; }

    /// <summary>Slot for the running colour reaction.</summary>
    public Tween? ColorTween { get; set; }

    /// <summary>
    /// The tweens of this animator's reactions, made with it and played again at every trigger: each new scale
    /// or colour reaction replaces the one in its slot, so the slot's handle is the only one kept.
    /// </summary>
    public TweenPool Tweens { get; } = new TweenPool(6).ReserveTransform(2).ReserveColor(2).ReserveColorWith<Animator>(2);

    /// <inheritdoc/>
    public override void Awake() => _restScale ??= Transform.LocalScale;

    /// <summary>
    /// FNV-1a (32-bit, offset basis 2166136261, prime 16777619) over the name's UTF-8 bytes, read as a signed
    /// integer. Case-sensitive and the same in every run, so identifiers may be written down. The name is
    /// remembered for <see cref="NameOf"/>.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261u;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int n = rune.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++)
            {
                h ^= utf8[i];
                h *= 16777619u;
            }
        }
        int hash = unchecked((int)h);
        Names.TryAdd(hash, name);
        return hash;
    }

    /// <summary>The name that gave this hash, if it went through <see cref="StringToHash"/>; else the number in hex.</summary>
    public static string NameOf(int hash) => Names.TryGetValue(hash, out var n) ? n : $"#{hash:x8}";

    // ----- triggers -----

    /// <summary>
    /// Fires a trigger: it is recorded, and the controller's reaction runs at once. A trigger with no reaction
    /// stays set until <see cref="ResetTrigger(int)"/>. On an inactive or disabled animator it is only recorded.
    /// </summary>
    public void SetTrigger(int id)
    {
        Record(id);
        if (IsActiveAndEnabled && Controller is not null && Controller.TryGetTrigger(id, out var reaction))
        {
            _setTriggers.Remove(id);
            reaction(this);
        }
        else _setTriggers.Add(id);
    }

    /// <summary>Fires a trigger by name; see the identifier overload.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger that is still waiting for a reaction.</summary>
    public void ResetTrigger(int id) => _setTriggers.Remove(id);

    /// <summary>Clears a waiting trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>True while a fired trigger waits without a reaction.</summary>
    public bool IsTriggerSet(int id) => _setTriggers.Contains(id);

    /// <summary>How many times the trigger was fired since the record was cleared.</summary>
    public int TimesFired(int id)
    {
        int n = 0;
        for (int i = 0; i < _fired.Count; i++)
            if (_fired[i].Hash == id) n++;
        return n;
    }

    /// <summary>How many times the named trigger was fired since the record was cleared.</summary>
    public int TimesFired(string name) => TimesFired(StringToHash(name));

    // ----- floats and bools -----

    /// <summary>Stores the value and hands it to the controller's float reaction, if any.</summary>
    public void SetFloat(int id, float value)
    {
        _floats[id] = value;
        if (IsActiveAndEnabled && Controller is not null && Controller.TryGetFloat(id, out var reaction)) reaction(this, value);
    }

    /// <summary>Sets a float parameter by name; see the identifier overload.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>The last value set, or 0.</summary>
    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;

    /// <summary>The last value of the named float parameter, or 0.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Stores a bool parameter and hands it to the controller's bool reaction, if any.</summary>
    public void SetBool(int id, bool value)
    {
        _bools[id] = value;
        if (IsActiveAndEnabled && Controller is not null && Controller.TryGetBool(id, out var reaction)) reaction(this, value);
    }

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>The last value of the bool parameter, or false.</summary>
    public bool GetBool(int id) => _bools.TryGetValue(id, out var v) && v;

    /// <summary>The last value of the named bool parameter, or false.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>Switches to a named state: runs the controller's reaction for it, if any.</summary>
    public void Play(string stateName)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        CurrentState = stateName;
        if (IsActiveAndEnabled && Controller is not null && Controller.TryGetState(StringToHash(stateName), out var reaction)) reaction(this);
    }

    /// <summary>Forgets the fired triggers and the stored floats and bools.</summary>
    public void ClearRecord()
    {
        _fired.Clear();
        _floats.Clear();
        _bools.Clear();
        _setTriggers.Clear();
    }

    void Record(int id)
    {
        if (_fired.Count >= RecordLimit) _fired.RemoveRange(0, RecordLimit / 2);
        _fired.Add(new FiredTrigger(id, Time.FrameCount));
    }
}
