namespace Slingdisc.Engine.Physics;

/// <summary>
/// The physics layers the game uses. A layer mask has bit (1 &lt;&lt; layer) set for every layer it includes.
/// </summary>
public static class Layers
{
    /// <summary>Where objects go unless told otherwise.</summary>
    public const int Default = 0;
    /// <summary>Kept for see-through effects.</summary>
    public const int TransparentFX = 1;
    /// <summary>Left out of queries that use <see cref="Physics.DefaultRaycastLayers"/>.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Kept for water surfaces.</summary>
    public const int Water = 4;
    /// <summary>Canvas and screen elements.</summary>
    public const int UI = 5;
    /// <summary>Course tiles and ramps the disc can stand on.</summary>
    public const int Ground = 6;
    /// <summary>The disc.</summary>
    public const int Player = 7;

    internal static readonly string[] Names = CreateNames();

    static string[] CreateNames()
    {
        var names = new string[32];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Ground] = "Ground";
        names[Player] = "Player";
        return names;
    }
}
