using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>Set when destroyed; a destroyed object compares as gone in Exists() and if-tests.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Lets "if (obj)" read as "the object exists and is not destroyed".</summary>
    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(EngineObject? o) => Scene.Current.DestroyDeferred(o, 0f);

    /// <summary>Destroys after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? o, float delay) => Scene.Current.DestroyDeferred(o, delay);

    /// <summary>Destroys at once, calling OnDisable and OnDestroy now instead of at the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? o) => Scene.Current.DestroyNow(o);

    /// <summary>Builds a fresh copy of a named template; see <see cref="Templates"/>.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Builds a template at a world pose, under an optional parent.</summary>
    public static GameObject Instantiate(Template template, Vec3 position, Quat rotation, Transform? parent = null) =>
        template.Instantiate(parent, position, rotation);
}

/// <summary>Null-and-destroyed tests for engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object was not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? o) => o is not null && !o.IsDestroyed;
}
