/*
 * Polls the joystick in every Update and copies its direction and press flags into one reused
 * record, reachable through the static instance. Presses on this object go to the joystick, which
 * moves its ring there.
 */
namespace Slingdisc.Controls;

/// <summary>Copies the joystick into the per-frame input record once per frame.</summary>
public class InputHandler : Behaviour, IPointerDownHandler
{
    public static InputHandler Instance = null!;

    public Joystick _joystick = null!;
    public FrameInput Input = new();
    public FrameInput RawInput = new();
    Image bgImage = null!;

    public Joystick Joystick => _joystick;

    public override void Awake()
    {
        bgImage = GetComponent<Image>()!;
        if (Instance && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    public override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and must not clear the first handler's
        // registration.
        if (ReferenceEquals(Instance, this)) Instance = null!;
    }

    public override void Update() => UpdateInput();

    void UpdateInput()
    {
        var dir = _joystick.InputDir;
        Input.input = dir;
        // Banker's rounding: exactly ±0.5 becomes 0.
        Input.rawInput = new Vec2(MathF.Round(dir.X, MidpointRounding.ToEven), MathF.Round(dir.Y, MidpointRounding.ToEven));
        // The joystick clears its up and down flags in LateUpdate, so copying them later would
        // miss them.
        Input.pointerUp = _joystick.PointerUp;
        Input.pointerHold = _joystick.PointerHold;
        Input.pointerDown = _joystick.PointerDown;
    }

    /// <summary>
    /// Only places and shows the ring; direction and flags stay unchanged.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Joystick.CenterJoystick(eventData);

    public void ShowInput() => ActivateInput(true);
    public void HideInput() => ActivateInput(false);

    void ActivateInput(bool activate)
    {
        Joystick.ResetJoystick();
        Joystick.GameObject.SetActive(activate);
    }
}
