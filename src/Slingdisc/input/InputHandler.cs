#pragma warning disable CS0169, CS0414, CS0649 // TODO(input): remove once the bodies use every field
namespace Slingdisc;

/// <summary>Copies the joystick into the per-frame input record once per frame.</summary>
public class InputHandler : Behaviour, IPointerDownHandler
{
    public static InputHandler Instance = null!;

    internal Joystick _joystick = null!;
    public FrameInput Input = new();
    public FrameInput RawInput = new();
    Image bgImage = null!;

    public Joystick Joystick => _joystick;

    public override void Awake()
    {
        // TODO(input): find bgImage; a second handler destroys its own object; else Instance = this.
    }

    public override void Update() => UpdateInput();

    void UpdateInput()
    {
        // TODO(input): copy InputDir, rounded rawInput and the three flags.
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // TODO(input): Joystick.CenterJoystick(eventData).
    }

    public void ShowInput() => ActivateInput(true);
    public void HideInput() => ActivateInput(false);

    void ActivateInput(bool activate)
    {
        // TODO(input): ResetJoystick, then (de)activate the joystick's object.
    }
}
