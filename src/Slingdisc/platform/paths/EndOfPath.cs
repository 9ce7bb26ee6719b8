namespace Slingdisc.Platform;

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

/// <summary>How a path component maps its stored points to the world.</summary>
public enum PathSpace
{
    /// <summary>Points are local to the transform: its position, rotation and scale apply.</summary>
    Local,

    /// <summary>Points are offsets from the transform's world position; its rotation and scale do not apply.</summary>
    PositionOffset,
}
