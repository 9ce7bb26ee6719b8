namespace Slingdisc.Engine.UI;

/// <summary>An on/off switch: a click flips it, and so do Space and Enter while it is selected; its check mark shows while it is on.</summary>
public sealed class Toggle : Behaviour, IPointerDownHandler, IPointerClickHandler, ISelectHandler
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

    /// <inheritdoc/>
    public void OnSelect(BaseEventData eventData) { }

    /// <inheritdoc/>
    public override void Update()
    {
        if (!ReferenceEquals(GameObject.Scene.Events.CurrentSelectedGameObject, GameObject)) return;
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) IsOn = !IsOn;
    }
}
