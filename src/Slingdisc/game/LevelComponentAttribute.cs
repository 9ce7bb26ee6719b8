namespace Slingdisc.Game;

/// <summary>Marks a game component that level files may add to objects and configure.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LevelComponentAttribute : Attribute
{
}
