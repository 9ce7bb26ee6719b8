using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Platform;

/// <summary>One effect of a post-processing profile.</summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>A disabled effect is skipped whatever its intensity.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the effect would change the picture.</summary>
    public abstract bool IsActive { get; }
}

/// <summary>Glow around bright parts of the picture.</summary>
public sealed class Bloom : PostProcessEffectSettings
{
    /// <summary>Strength of the glow added back; 0 leaves the picture unchanged.</summary>
    public float Intensity { get; set; }

    /// <summary>Brightness (0..1, by the brightest channel) above which pixels glow.</summary>
    public float Threshold { get; set; } = 0.7f;

    /// <summary>Width of the soft ramp below the threshold.</summary>
    public float SoftKnee { get; set; } = 0.5f;

    public Rgba Tint { get; set; } = Rgba.White;

    public override bool IsActive => Enabled && Intensity > 0;
}

/// <summary>Darkened edges of the picture.</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    /// <summary>How far and how strongly the edges darken; 0 leaves the picture unchanged.</summary>
    public float Intensity { get; set; }

    public Rgba Color { get; set; } = Rgba.Black;

    /// <summary>Softness of the edge falloff, 0..1.</summary>
    public float Smoothness { get; set; } = 0.4f;

    public override bool IsActive => Enabled && Intensity > 0;
}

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

/// <summary>Applies its profile to the whole picture while active and enabled; the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour, IRenderListed
{
    int IRenderListed.RenderSlot { get; set; } = -1;

    public PostProcessProfile Profile { get; set; } = new();
    public float Priority { get; set; }

    public override void OnEnable() => GameObject.Scene.Render.Volumes.Add(this);
    public override void OnDisable() => GameObject.Scene.Render.Volumes.Remove(this);
}
