namespace Slingdisc.Engine.Rendering;

/// <summary>Particles emitted at once when the emitter's cycle reaches Time seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
