namespace Slingdisc.Engine.Audio;

/// <summary>What the music is doing; the report writes it in lower case.</summary>
public enum MusicState
{
    /// <summary>Not started, or at volume 0.</summary>
    Off,
    /// <summary>Playing at its level.</summary>
    Playing,
    /// <summary>Held with the game's pause.</summary>
    Paused,
    /// <summary>Low and muffled under the slow motion.</summary>
    Ducked,
}
