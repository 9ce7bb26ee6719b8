using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Engine.Rendering;

/// <summary>A set of effects, at most one of each type.</summary>
public sealed class PostProcessProfile
{
    readonly List<PostProcessEffectSettings> _settings = new();

    /// <summary>Every effect of the profile, in the order added.</summary>
    public IReadOnlyList<PostProcessEffectSettings> Settings => _settings;

    /// <summary>Adds a new effect of type T and returns it for setting.</summary>
    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        if (HasSettings<T>()) throw new InvalidOperationException($"the profile already has {typeof(T).Name}");
        var s = new T();
        _settings.Add(s);
        return s;
    }

    /// <summary>Whether the profile holds an effect of type T.</summary>
    public bool HasSettings<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

    /// <summary>Finds the profile's effect of type T.</summary>
    public bool TryGetSettings<T>([MaybeNullWhen(false)] out T settings) where T : PostProcessEffectSettings
    {
        foreach (var s in _settings)
            if (s is T t)
            {
                settings = t;
                return true;
            }
        settings = null;
        return false;
    }

    /// <summary>The profile's effect of type T, or null.</summary>
    public T? GetSetting<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out var s) ? s : null;

    /// <summary>Removes every effect of type T.</summary>
    public void RemoveSettings<T>() where T : PostProcessEffectSettings => _settings.RemoveAll(static s => s is T);
}
