namespace Slingdisc.Engine.Animation;

/// <summary>
/// An animator's behaviour written as code: a table from parameter identifier to reaction. One controller can
/// serve many animators; reactions get the animator that fired. Adding twice for one identifier runs both.
/// </summary>
public sealed class AnimatorController
{
    readonly Dictionary<int, Action<Animator>> _triggers = new();
    readonly Dictionary<int, Action<Animator, float>> _floats = new();
    readonly Dictionary<int, Action<Animator, bool>> _bools = new();
    readonly Dictionary<int, Action<Animator>> _states = new();

    /// <summary>A controller with no reactions yet; the name only shows in logs and tests.</summary>
    public AnimatorController(string name = "controller") => Name = name;

    /// <summary>Shown in logs and tests.</summary>
    public string Name { get; }

    /// <summary>Adds a reaction to the trigger; reactions to one trigger run in the order they were added. Returns this, for chaining.</summary>
    public AnimatorController OnTrigger(int id, Action<Animator> reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        _triggers[id] = _triggers.TryGetValue(id, out var r) ? r + reaction : reaction;
        return this;
    }

    /// <summary>Adds a reaction to the named trigger.</summary>
    public AnimatorController OnTrigger(string name, Action<Animator> reaction) => OnTrigger(Animator.StringToHash(name), reaction);

    /// <summary>Adds a reaction to the float parameter, called with each value set.</summary>
    public AnimatorController OnFloat(int id, Action<Animator, float> reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        _floats[id] = _floats.TryGetValue(id, out var r) ? r + reaction : reaction;
        return this;
    }

    /// <summary>Adds a reaction to the named float parameter.</summary>
    public AnimatorController OnFloat(string name, Action<Animator, float> reaction) => OnFloat(Animator.StringToHash(name), reaction);

    /// <summary>Adds a reaction to the bool parameter, called with each value set.</summary>
    public AnimatorController OnBool(int id, Action<Animator, bool> reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        _bools[id] = _bools.TryGetValue(id, out var r) ? r + reaction : reaction;
        return this;
    }

    /// <summary>Adds a reaction to the named bool parameter.</summary>
    public AnimatorController OnBool(string name, Action<Animator, bool> reaction) => OnBool(Animator.StringToHash(name), reaction);

    /// <summary>Reaction to <see cref="Animator.Play"/> of the named state.</summary>
    public AnimatorController OnState(string stateName, Action<Animator> reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        int id = Animator.StringToHash(stateName);
        _states[id] = _states.TryGetValue(id, out var r) ? r + reaction : reaction;
        return this;
    }

    /// <summary>Whether the trigger has a reaction (a trigger without one stays set until reset).</summary>
    public bool HasTrigger(int id) => _triggers.ContainsKey(id);
    /// <summary>Whether the float parameter has a reaction.</summary>
    public bool HasFloat(int id) => _floats.ContainsKey(id);

    internal bool TryGetTrigger(int id, out Action<Animator> reaction) => _triggers.TryGetValue(id, out reaction!);
    internal bool TryGetFloat(int id, out Action<Animator, float> reaction) => _floats.TryGetValue(id, out reaction!);
    internal bool TryGetBool(int id, out Action<Animator, bool> reaction) => _bools.TryGetValue(id, out reaction!);
    internal bool TryGetState(int id, out Action<Animator> reaction) => _states.TryGetValue(id, out reaction!);
}
