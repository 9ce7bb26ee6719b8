namespace Slingdisc.Controls;

/// <summary>One frame's input as the rest of the game reads it.</summary>
public sealed class FrameInput
{
    public Vec2 input { get; set; }
    public Vec2 rawInput { get; set; }
    public bool pointerUp { get; set; }
    public bool pointerDown { get; set; }
    public bool pointerHold { get; set; }
}
