namespace Slingdisc.Controls;

/// <summary>The on-screen ring and knob: a direction of length at most 1 and press, hold and release flags.</summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Image inputBg = null!;
    public Image bgImage = null!;
    public Image joystickImage = null!;
    float offset = 2f;

    public Vec2 InputDir { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHold { get; private set; }
    public bool PointerDown { get; private set; }

    public RectTransform JoystickRectTransform => bgImage.RectTransform;

    float bgImageSizeX => bgImage.RectTransform.Size.X;
    float bgImageSizeY => bgImage.RectTransform.Size.Y;

    public override void Awake()
    {
        inputBg = GetComponent<Image>()!;
    }

    public override void OnEnable()
    {
        // Parked at the corner like a fresh centring, but kept out of sight until a finger goes down.
        PlaceRing(Vec2.Zero);
        ShowJoystick(false);
    }

    public override void OnDisable() => ResetJoystick();

    public override void LateUpdate()
    {
        if (PointerUp) PointerUp = false;
        if (PointerDown) PointerDown = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        CenterJoystick(eventData);
        OnDrag(eventData);
        PointerDown = true;
        PointerUp = false;
        PointerHold = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        PointerUp = false;
        PointerHold = true;
        var cam = eventData.PressEventCamera;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(bgImage.RectTransform, eventData.Position, cam, out var p))
        {
            float w = bgImageSizeX, h = bgImageSizeY;
            // A ring without size maps nothing; dividing by it would poison the direction with NaN.
            if (!(w > 0f) || !(h > 0f)) return;
            var d = new Vec2(p.X / w, p.Y / h);
            float len = d.Length();
            if (len > 1f) d /= len;
            InputDir = d;
            joystickImage.RectTransform.AnchoredPosition = new Vec2(d.X * (w / offset), d.Y * (h / offset));
            return;
        }
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(inputBg.RectTransform, eventData.Position, cam, out var q))
            joystickImage.RectTransform.AnchoredPosition = q;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        PointerDown = false;
        PointerUp = true;
        PointerHold = false;
        InputDir = Vec2.Zero;
        joystickImage.RectTransform.AnchoredPosition = Vec2.Zero;
        ShowJoystick(false);
    }

    /// <summary>Puts the ring under the pointer (at the screen's corner without an event) with the knob in its middle, and shows both.</summary>
    public void CenterJoystick(PointerEventData? eventData)
    {
        ShowJoystick(false);
        PlaceRing(eventData?.Position ?? Vec2.Zero);
        ShowJoystick(true);
    }

    void PlaceRing(Vec2 screen)
    {
        bgImage.RectTransform.Position = new Vec3(screen.X, screen.Y, 0f);
        joystickImage.RectTransform.AnchoredPosition = Vec2.Zero;
    }

    void ShowJoystick(bool show)
    {
        bgImage.GameObject.SetActive(show);
        joystickImage.GameObject.SetActive(show);
    }

    public void ResetJoystick()
    {
        PointerDown = false;
        PointerUp = false;
        PointerHold = false;
        InputDir = Vec2.Zero;
    }
}
