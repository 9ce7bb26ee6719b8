namespace Slingdisc.Engine.Rendering;

/// <summary>Which space particles move in.</summary>
public enum SimulationSpace
{
    /// <summary>Particles ride along with the emitter's transform.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}
