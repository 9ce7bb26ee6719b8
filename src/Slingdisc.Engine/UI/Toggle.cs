namespace Slingdisc.Engine.UI;

/// <summary>An on/off switch: a click flips it; its check mark shows while it is on.</summary>
public sealed class Toggle : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    bool _isOn;

    /// <summary>Shown while the toggle is on.</summary>
    public GameObject? Checkmark { get; set; }

    /// <summary>The state; setting a new one raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            bool changed = value != _isOn;
            _isOn = value;
            Checkmark?.SetActive(value);
            if (changed) ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/>, for showing a value read from elsewhere.</summary>
    public void SetWithoutNotify(bool on)
    {
        _isOn = on;
        Checkmark?.SetActive(on);
    }

    /// <summary>Raised with the new state when it flips.</summary>
    public event Action<bool>? ValueChanged;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData) { }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => IsOn = !IsOn;
}
