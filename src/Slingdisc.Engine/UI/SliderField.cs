namespace Slingdisc.Engine.UI;

/// <summary>
/// A slider with a number field beside it, showing the same value: dragging the slider runs the number
/// along, and a number typed into the field moves the knob. A typed number may lie beyond the slider's
/// span (the knob then rests at its end). <see cref="Committed"/> is raised once per finished change: a
/// drag's release, a key on the slider, or a number committed in the field.
/// </summary>
public sealed class SliderField : Behaviour
{
    float _value;

    /// <summary>The slider part.</summary>
    public Slider Slider { get; internal set; } = null!;
    /// <summary>The number field part.</summary>
    public NumberField Field { get; internal set; } = null!;

    /// <summary>The value shown; setting it shows it without raising anything.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = value;
            Slider.SetWithoutNotify(value);
            Field.Number = value;
        }
    }

    /// <summary>Raised with the value during a drag, before it is committed.</summary>
    public event Action<float>? Changing;

    /// <summary>Raised with the value once a change is done.</summary>
    public event Action<float>? Committed;

    internal void Wire()
    {
        Slider.ValueChanged += v =>
        {
            _value = v;
            Field.Number = v;
            Changing?.Invoke(v);
        };
        Slider.Committed += v =>
        {
            _value = v;
            Committed?.Invoke(v);
        };
        Field.NumberChanged += n =>
        {
            _value = n;
            Slider.SetWithoutNotify(n);
            Committed?.Invoke(n);
        };
    }
}
