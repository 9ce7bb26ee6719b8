namespace Slingdisc.Engine.Paths;

/// <summary>How a path component maps its stored points to the world.</summary>
public enum PathSpace
{
    /// <summary>Points are local to the transform: its position, rotation and scale apply.</summary>
    Local,

    /// <summary>Points are offsets from the transform's world position; its rotation and scale do not apply.</summary>
    PositionOffset,
}
