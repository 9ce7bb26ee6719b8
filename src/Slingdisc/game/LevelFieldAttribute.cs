namespace Slingdisc.Game;

/// <summary>Lets level files set a non-public field or property of a level component (scene data the class keeps private).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LevelFieldAttribute : Attribute
{
}
