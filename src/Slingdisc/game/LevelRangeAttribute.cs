namespace Slingdisc.Game;

/// <summary>
/// The span a level maker usually wants for a number a level file sets: the editor's slider runs over it.
/// It is a guide, not a limit; a file (or a number typed into the editor) may go beyond it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LevelRangeAttribute : Attribute
{
    public LevelRangeAttribute(float min, float max)
    {
        if (!(max > min)) throw new ArgumentException($"a range runs upwards: {min} to {max}", nameof(max));
        Min = min;
        Max = max;
    }

    public float Min { get; }
    public float Max { get; }
}
