namespace Slingdisc.Engine.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Cycles alternate: forward, then back to the start value.</summary>
    Yoyo,
}
