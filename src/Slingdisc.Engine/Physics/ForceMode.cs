namespace Slingdisc.Engine.Physics;

/// <summary>How a force given to a rigidbody is turned into a change of velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, spread over the fixed step and divided by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration, spread over the fixed step; the mass does not matter.</summary>
    Acceleration,
    /// <summary>An instant kick in newton-seconds, divided by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity; the mass does not matter.</summary>
    VelocityChange,
}
