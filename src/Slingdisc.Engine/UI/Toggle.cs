namespace Slingdisc.Engine.UI;

/// <summary>An on/off switch: a click flips it; its check mark shows while it is on.</summary>
public sealed class Toggle : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    bool _isOn;

    public GameObject? Checkmark { get; set; }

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

    public event Action<bool>? ValueChanged;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData) => IsOn = !IsOn;
}
