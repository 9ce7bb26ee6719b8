namespace Slingdisc.Engine.Audio;

/// <summary>One start as a backend received it.</summary>
public readonly record struct PlayedSound(string Name, int Voice, float Gain, float Pitch, float Pan);
