#pragma warning disable CS0169, CS0414, CS0649 // TODO(input): remove once the bodies use every field
namespace Slingdisc;

/// <summary>The on-screen ring and knob: a direction of length at most 1 and press, hold and release flags.</summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Image inputBg = null!;
    internal Image bgImage = null!;
    internal Image joystickImage = null!;
    float offset = 2f;

    public Vec2 InputDir { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHold { get; private set; }
    public bool PointerDown { get; private set; }

    public RectTransform JoystickRectTransform => bgImage.RectTransform;

    public override void Awake()
    {
        // TODO(input): inputBg = the image on this object.
    }

    public override void OnEnable()
    {
        // TODO(input): CenterJoystick(null).
    }

    public override void OnDisable() => ResetJoystick();

    public override void LateUpdate()
    {
        // TODO(input): clear the release pulse, then the press pulse.
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // TODO(input): centre, drag, flags.
    }

    public void OnDrag(PointerEventData eventData)
    {
        // TODO(input): direction from the ring's local point.
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // TODO(input): release pulse, direction zero, knob centred, hidden.
    }

    public void CenterJoystick(PointerEventData? eventData)
    {
        // TODO(input): ring to the press point, knob centred, shown.
    }

    void ShowJoystick(bool show)
    {
        // TODO(input): ring's object, then knob's object.
    }

    public void ResetJoystick()
    {
        PointerDown = false;
        PointerUp = false;
        PointerHold = false;
        InputDir = Vec2.Zero;
    }
}
