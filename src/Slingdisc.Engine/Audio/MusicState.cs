namespace Slingdisc.Engine.Audio;

/// <summary>What the music is doing; the report writes it in lower case.</summary>
public enum MusicState
{
    Off,
    Playing,
    Paused,
    Ducked,
}
