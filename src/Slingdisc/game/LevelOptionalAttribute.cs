namespace Slingdisc.Game;

/// <summary>
/// An object reference of a level component that a level file need not set, because the component copes
/// without it or fills it in itself when it wakes. The start-up check asks for every other reference the
/// class declares as always set.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LevelOptionalAttribute : Attribute
{
}
