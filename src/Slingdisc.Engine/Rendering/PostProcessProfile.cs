using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Engine.Rendering;

/// <summary>A set of effects, at most one of each type.</summary>
public sealed class PostProcessProfile
{
    readonly List<PostProcessEffectSettings> _settings = new();

    public IReadOnlyList<PostProcessEffectSettings> Settings => _settings;

    public T AddSettings<T>() where T : PostProcessEffectSettings, new()
    {
        if (HasSettings<T>()) throw new InvalidOperationException($"the profile already has {typeof(T).Name}");
        var s = new T();
        _settings.Add(s);
        return s;
    }

    public bool HasSettings<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out _);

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

    public T? GetSetting<T>() where T : PostProcessEffectSettings => TryGetSettings<T>(out var s) ? s : null;

    public void RemoveSettings<T>() where T : PostProcessEffectSettings => _settings.RemoveAll(static s => s is T);
}
