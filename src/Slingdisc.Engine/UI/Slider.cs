namespace Slingdisc.Engine.UI;

/// <summary>A value between two ends, set by pressing or dragging along the slider's width.</summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    float _value;

    /// <summary>The value at the left end.</summary>
    public float Min { get; set; }
    /// <summary>The value at the right end.</summary>
    public float Max { get; set; } = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The filled part of the track, if any, follows the value.</summary>
    public Image? Fill { get; set; }

    /// <summary>The knob, if any, stands at the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The value, held between the ends; setting a new one raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(WholeNumbers ? MathF.Round(value) : value, MathF.Min(Min, Max), MathF.Max(Min, Max));
            if (v == _value) { Show(); return; }
            _value = v;
            Show();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value lies between the ends, 0..1.</summary>
    public float Normalized => Max == Min ? 0f : (_value - Min) / (Max - Min);

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"slider '{GameObject.Name}' has no rectangle");

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData) => SetFromScreen(eventData.Position);

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => SetFromScreen(eventData.Position);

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
