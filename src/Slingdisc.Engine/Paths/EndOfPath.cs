namespace Slingdisc.Engine.Paths;

/// <summary>What a distance beyond either end of a path means.</summary>
public enum EndOfPath
{
    /// <summary>Wraps round to the start, as on a closed loop.</summary>
    Loop,

    /// <summary>Goes back along the path, and forward again, and so on.</summary>
    Reverse,

    /// <summary>Stays at the end (or the start, for negative distances).</summary>
    Stop,
}
