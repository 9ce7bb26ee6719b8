using System.Text;

namespace Slingdisc.Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it selects it and starts editing with the caret at the end; typed
/// characters go in at the caret, Left/Right/Home/End move it, Backspace and Delete take out the character
/// before or after it, Enter (or selecting something else) commits, Escape gives the old text back.
/// </summary>
public class TextField : Behaviour, IPointerDownHandler, ISelectHandler, IDeselectHandler
{
    readonly StringBuilder _edit = new();
    string _value = "";
    int _caret;

    /// <summary>Shows the value, or the text being typed with a caret.</summary>
    public Text? Label { get; set; }

    /// <summary>The most characters the field takes.</summary>
    public int MaxLength { get; set; } = 200;

    /// <summary>Which typed characters are taken; all printable ones when null.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    /// <summary>True while the field is selected and takes typing.</summary>
    public bool IsEditing { get; private set; }

    /// <summary>The text as typed so far.</summary>
    public string EditText => _edit.ToString();

    /// <summary>Where typing goes in: the number of characters before the caret.</summary>
    public int Caret => _caret;

    /// <summary>The committed text; setting it shows it unless an edit is under way.</summary>
    public string Value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            if (!IsEditing) Show();
        }
    }

    /// <summary>Raised when an edit is committed with a new value.</summary>
    public event Action<string>? Submitted;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData) { }

    /// <inheritdoc/>
    public void OnSelect(BaseEventData eventData)
    {
        IsEditing = true;
        _edit.Clear().Append(_value);
        _caret = _edit.Length;
        Show();
    }

    /// <inheritdoc/>
    public void OnDeselect(BaseEventData eventData) => Commit();

    /// <inheritdoc/>
    public override void Update()
    {
        if (!IsEditing) return;
        _caret = Math.Clamp(_caret, 0, _edit.Length);
        foreach (char c in Input.TypedText)
        {
            if (char.IsControl(c) || _edit.Length >= MaxLength) continue;
            if (CharacterFilter is { } accept && !accept(c)) continue;
            _edit.Insert(_caret++, c);
        }
        if (Input.GetKeyDown(Key.Backspace) && _caret > 0) _edit.Remove(--_caret, 1);
        if (Input.GetKeyDown(Key.Delete) && _caret < _edit.Length) _edit.Remove(_caret, 1);
        if (Input.GetKeyDown(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (Input.GetKeyDown(Key.Right)) _caret = Math.Min(_edit.Length, _caret + 1);
        if (Input.GetKeyDown(Key.Home)) _caret = 0;
        if (Input.GetKeyDown(Key.End)) _caret = _edit.Length;
        OnEditKeys();
        if (Input.GetKeyDown(Key.Escape))
        {
            IsEditing = false;
            Show();
            Release();
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            Commit();
            Release();
            return;
        }
        Show();
    }

    /// <summary>Extra keys a kind of field understands while editing.</summary>
    protected virtual void OnEditKeys() { }

    /// <summary>Replaces the text being typed (a number field's steps); the caret goes to its end.</summary>
    protected void ReplaceEditText(string text)
    {
        _edit.Clear().Append(text);
        _caret = _edit.Length;
    }

    void Release()
    {
        var events = GameObject.Scene.Events;
        if (ReferenceEquals(events.CurrentSelectedGameObject, GameObject) && !events.AlreadySelecting) events.SetSelectedGameObject(null);
    }

    /// <summary>Takes the typed text if the field accepts it; otherwise the old value stays.</summary>
    public void Commit()
    {
        if (!IsEditing) return;
        IsEditing = false;
        if (TryAccept(_edit.ToString(), out string accepted) && accepted != _value)
        {
            _value = accepted;
            Submitted?.Invoke(_value);
        }
        Show();
    }

    /// <summary>Turns typed text into the value to keep; false refuses it.</summary>
    protected virtual bool TryAccept(string text, out string accepted)
    {
        accepted = text;
        return true;
    }

    /// <summary>Shows the value, or the text being typed with a caret.</summary>
    protected void Show()
    {
        if (Label is not null) Label.Content = IsEditing ? _edit.ToString(0, Math.Min(_caret, _edit.Length)) + "|" + _edit.ToString(Math.Min(_caret, _edit.Length), _edit.Length - Math.Min(_caret, _edit.Length)) : _value;
    }
}
