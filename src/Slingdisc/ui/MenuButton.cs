namespace Slingdisc.UI;

/// <summary>
/// A button of a menu that the keyboard can reach: the event system's selection shows it with a frame and a
/// slight growth, a pointer over it selects it, and Enter or Space on it presses it like a click. A row that
/// holds a value (a volume) also takes Left and Right.
/// </summary>
public class MenuButton : Behaviour, ISelectHandler, IDeselectHandler, IPointerEnterHandler
{
    public const float SelectedScale = 1.06f;
    const float GrowSeconds = 0.12f;

    /// <summary>What the button says; the report names the selection by it.</summary>
    public string label = "";
    /// <summary>Shown while selected.</summary>
    public GameObject? highlight;

    Tween? _grow;

    public event Action? Pressed;
    /// <summary>Left (-1) or Right (+1) on a button that holds a value; without a listener the arrows move the selection.</summary>
    public event Action<int>? Adjusted;

    public bool IsSelected { get; private set; }
    public bool CanAdjust => Adjusted is not null;

    public override void Awake()
    {
        if (highlight) highlight.SetActive(false);
    }

    public override void OnDisable()
    {
        // A screen hidden with its button selected must not come back showing a stale frame.
        _grow?.Kill();
        Transform.LocalScale = Vec3.One;
        if (highlight) highlight.SetActive(false);
        IsSelected = false;
        var events = EventSystem.Current;
        if (ReferenceEquals(events.CurrentSelectedGameObject, GameObject) && !events.AlreadySelecting)
            events.SetSelectedGameObject(null);
    }

    public void Press() => Pressed?.Invoke();

    public void Adjust(int direction) => Adjusted?.Invoke(Math.Sign(direction));

    public void OnSelect(BaseEventData eventData)
    {
        IsSelected = true;
        if (highlight) highlight.SetActive(true);
        Grow(SelectedScale);
    }

    public void OnDeselect(BaseEventData eventData)
    {
        IsSelected = false;
        if (highlight) highlight.SetActive(false);
        Grow(1f);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        var events = EventSystem.Current;
        if (!events.AlreadySelecting) events.SetSelectedGameObject(GameObject);
    }

    void Grow(float to)
    {
        _grow?.Kill();
        // Menus work while time stands still.
        _grow = Transform.TweenScale(new Vec3(to), GrowSeconds).SetUnscaled();
    }
}
