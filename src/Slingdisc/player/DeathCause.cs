namespace Slingdisc.Discs;

/// <summary>What ended a disc, so the lost card can name it.</summary>
public enum DeathCause
{
    None,
    /// <summary>Fell below the course or ran into a dead-zone wall.</summary>
    OffTheEdge,
    Spiked,
    /// <summary>Touched the chasing enemy.</summary>
    Caught,
    /// <summary>Came to rest, or rolled back behind the start.</summary>
    TooSlow,
}
