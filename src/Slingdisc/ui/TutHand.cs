namespace Slingdisc.UI;

/// <summary>Touch indicator mode of the tutorial hand.</summary>
public enum TutHand
{
    Off = 0,
    Pressed = 1,
    Always = 2,
}
