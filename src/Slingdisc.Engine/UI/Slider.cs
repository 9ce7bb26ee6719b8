namespace Slingdisc.Engine.UI;

/// <summary>
/// A value between two ends, set by pressing or dragging along the slider's width, or, while it is
/// selected, by Left and Right (Home and End for the ends). A drag raises <see cref="ValueChanged"/> as it
/// goes and <see cref="Committed"/> once, on release, so what listens for the final value hears one change.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    float _value;
    float _pressValue;
    bool _pressed;

    /// <summary>The value at the left end.</summary>
    public float Min { get; set; }
    /// <summary>The value at the right end.</summary>
    public float Max { get; set; } = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Values land on whole multiples of this (from 0); 0 leaves them free.</summary>
    public float Step { get; set; }

    /// <summary>What one press of Left or Right moves; with none set, the step, or a twentieth of the span.</summary>
    public float KeyStep { get; set; }

    /// <summary>The filled part of the track, if any, follows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob, if any, stands at the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Whether the slider is the selected object, taking Left and Right.</summary>
    public bool IsSelected { get; private set; }

    /// <summary>The value, held between the ends; setting a new one raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Tidy(value);
            if (v == _value) { Show(); return; }
            _value = v;
            Show();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Shows a value read from elsewhere without raising any event.</summary>
    public void SetWithoutNotify(float value)
    {
        _value = Tidy(value);
        Show();
    }

    /// <summary>Where the value lies between the ends, 0..1.</summary>
    public float Normalized => Max == Min ? 0f : (_value - Min) / (Max - Min);

    /// <summary>Raised with the new value when it changes, every frame of a drag.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Raised once a change is done: on release after a press or drag that moved it, or on each key.</summary>
    public event Action<float>? Committed;

    float Tidy(float value)
    {
        if (Step > 0f) value = MathF.Round(value / Step) * Step;
        if (WholeNumbers) value = MathF.Round(value);
        return Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max));
    }

    RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"slider '{GameObject.Name}' has no rectangle");

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _pressValue = _value;
        SetFromScreen(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => SetFromScreen(eventData.Position);

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed) return;
        _pressed = false;
        if (_value != _pressValue) Committed?.Invoke(_value);
    }

    /// <inheritdoc/>
    public void OnSelect(BaseEventData eventData) => IsSelected = true;

    /// <inheritdoc/>
    public void OnDeselect(BaseEventData eventData) => IsSelected = false;

    /// <inheritdoc/>
    public override void Update()
    {
        if (!IsSelected || _pressed) return;
        if (!ReferenceEquals(GameObject.Scene.Events.CurrentSelectedGameObject, GameObject))
        {
            IsSelected = false;
            return;
        }
        float step = KeyStep > 0f ? KeyStep : Step > 0f ? Step : WholeNumbers ? 1f : (Max - Min) / 20f;
        float before = _value;
        if (Input.GetKeyDown(Key.Right)) Value = _value + step;
        if (Input.GetKeyDown(Key.Left)) Value = _value - step;
        if (Input.GetKeyDown(Key.Home)) Value = Min;
        if (Input.GetKeyDown(Key.End)) Value = Max;
        if (_value != before) Committed?.Invoke(_value);
    }

    void SetFromScreen(Vec2 screen)
    {
        var r = Rect.ScreenRect;
        if (r.Width <= 0f) return;
        Value = Min + Mathf.Clamp01((screen.X - r.XMin) / r.Width) * (Max - Min);
    }

    void Show()
    {
        if (Fill is not null) Fill.FillAmount = Normalized;
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vec2(Normalized, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vec2(Normalized, Handle.AnchorMax.Y);
        }
    }
}
