namespace Slingdisc.Engine.UI;

/// <summary>
/// A choice among named options: its label shows the chosen one; a click opens the list over everything
/// else (scrolling when it is long), a click on an option chooses it, a click anywhere else closes it.
/// While it is selected, Up and Down step the choice, Space or Enter opens the list; in the open list Up
/// and Down move the highlight, Enter chooses it and Escape closes the list.
/// </summary>
public sealed class Dropdown : Behaviour, IPointerDownHandler, IPointerClickHandler, ISelectHandler
{
    static readonly Rgba ChosenRow = new(0.3f, 0.45f, 0.8f, 1f);
    static readonly Rgba HighlightRow = new(0.24f, 0.3f, 0.42f, 1f);

    readonly List<string> _options = new();
    readonly List<Image> _rows = new();
    int _value = -1;
    int _highlight = -1;
    GameObject? _open;
    ScrollView? _scroll;

    /// <summary>The text that shows the chosen option.</summary>
    public Text? Label { get; set; }

    /// <summary>Font size of the options, in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>The tallest the open list grows, in reference pixels, before it scrolls.</summary>
    public float MaxListHeight { get; set; } = 600f;

    /// <summary>Background of the open list.</summary>
    public Rgba ListColor { get; set; } = new(0.13f, 0.14f, 0.18f, 0.98f);
    /// <summary>Colour of the options' text.</summary>
    public Rgba TextColor { get; set; } = Rgba.White;

    /// <summary>The options, in order.</summary>
    public IReadOnlyList<string> Options => _options;

    /// <summary>Whether the list is open.</summary>
    public bool IsOpen => _open.Exists();

    /// <summary>The open list's option buttons, in order; empty while closed.</summary>
    public IReadOnlyList<Button> OptionButtons { get; private set; } = Array.Empty<Button>();

    /// <summary>The option the keys point at in the open list; -1 while closed.</summary>
    public int Highlighted => IsOpen ? _highlight : -1;

    /// <summary>Replaces the options; the choice is kept when it still exists.</summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        if (_value >= _options.Count) _value = _options.Count - 1;
        Show();
    }

    /// <summary>The chosen option's index; -1 for none.</summary>
    public int Value
    {
        get => _value;
        set
        {
            int v = Math.Clamp(value, -1, _options.Count - 1);
            bool changed = v != _value;
            _value = v;
            Show();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Chooses an option without raising <see cref="ValueChanged"/>, for showing a value read from elsewhere.</summary>
    public void SetWithoutNotify(int value)
    {
        _value = Math.Clamp(value, -1, _options.Count - 1);
        Show();
    }

    /// <summary>The chosen option; null for none.</summary>
    public string? Chosen => _value >= 0 ? _options[_value] : null;

    /// <summary>Raised with the new index when the choice changes.</summary>
    public event Action<int>? ValueChanged;

    void Show()
    {
        if (Label is not null) Label.Content = Chosen ?? "—";
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData) { }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <inheritdoc/>
    public void OnSelect(BaseEventData eventData) { }

    /// <inheritdoc/>
    public override void Update()
    {
        if (IsOpen)
        {
            int step = (Input.GetKeyDown(Key.Down) ? 1 : 0) - (Input.GetKeyDown(Key.Up) ? 1 : 0);
            if (step != 0 && _options.Count > 0) Highlight(Math.Clamp(_highlight + step, 0, _options.Count - 1));
            if (Input.GetKeyDown(Key.Escape)) Close();
            else if (Input.GetKeyDown(Key.Enter) && _highlight >= 0)
            {
                int chosen = _highlight;
                Close();
                Value = chosen;
            }
            return;
        }
        if (!ReferenceEquals(GameObject.Scene.Events.CurrentSelectedGameObject, GameObject) || _options.Count == 0) return;
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter))
        {
            Open();
            return;
        }
        int by = (Input.GetKeyDown(Key.Down) ? 1 : 0) - (Input.GetKeyDown(Key.Up) ? 1 : 0);
        if (by != 0) Value = Math.Clamp(_value + by, 0, _options.Count - 1);
    }

    void Highlight(int index)
    {
        _highlight = index;
        for (int i = 0; i < _rows.Count; i++)
            _rows[i].Color = i == _value ? ChosenRow : i == index ? HighlightRow : Rgba.Clear;
        if (_scroll is not null && index >= 0 && index < _rows.Count) _scroll.ScrollTo(_rows[index].GameObject.GetComponent<RectTransform>()!);
    }

    /// <summary>Closes the list, if open.</summary>
    public void Close()
    {
        if (_open.Exists()) Destroy(_open!);
        _open = null;
        _scroll = null;
        _rows.Clear();
        _highlight = -1;
        OptionButtons = Array.Empty<Button>();
    }

    /// <inheritdoc/>
    public override void OnDisable() => Close();

    /// <summary>Opens the list under the field (over it when there is no room below).</summary>
    public void Open()
    {
        Close();
        var canvas = GetComponentInParent<Canvas>();
        var rect = GameObject.GetComponent<RectTransform>();
        if (canvas is null || rect is null) return;
        float scale = canvas.ScaleFactor;
        var screen = rect.ScreenRect;

        // A see-through blocker over the whole canvas takes the click that closes the list.
        var blocker = UIFactory.CreateStretched("Dropdown List", canvas.Transform);
        blocker.GameObject.AddComponent<Image>(i => i.Color = Rgba.Clear);
        blocker.GameObject.AddComponent<Button>().Clicked += Close;
        _open = blocker.GameObject;

        float item = screen.Height / scale;
        float below = screen.YMin / scale - 8f;
        float height = MathF.Min(MathF.Min(item * _options.Count, MaxListHeight), MathF.Max(item * 3f, below));
        var list = UIFactory.CreateRect("Options", blocker.Transform, new Vec2(screen.Width / scale, height));
        list.SetAnchors(Vec2.Zero, Vec2.Zero);
        list.Pivot = new Vec2(0f, 1f);
        // Under the field, or over it when there is no room below.
        float top = below >= height ? screen.YMin / scale : screen.YMax / scale + height;
        list.AnchoredPosition = new Vec2(screen.XMin / scale, top);
        list.GameObject.AddComponent<Image>(i => i.Color = ListColor);
        list.GameObject.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", list.Transform, new Vec2(0f, item * _options.Count));
        content.SetAnchors(new Vec2(0f, 1f), new Vec2(1f, 1f));
        content.Pivot = new Vec2(0.5f, 1f);
        content.AnchoredPosition = Vec2.Zero;
        var scroll = list.GameObject.AddComponent<ScrollView>(s => s.Content = content);

        var buttons = new List<Button>(_options.Count);
        for (int i = 0; i < _options.Count; i++)
        {
            int index = i;
            var row = UIFactory.CreateRect(_options[i], content.Transform, new Vec2(0f, item));
            row.SetAnchors(new Vec2(0f, 1f), new Vec2(1f, 1f));
            row.Pivot = new Vec2(0.5f, 1f);
            row.AnchoredPosition = new Vec2(0f, -item * i);
            _rows.Add(row.GameObject.AddComponent<Image>(img => img.Color = i == _value ? ChosenRow : Rgba.Clear));
            var label = UIFactory.CreateStretched("Label", row.Transform, 0f);
            label.OffsetMin = new Vec2(12f, 0f);
            label.GameObject.AddComponent<Text>(t =>
            {
                t.Content = _options[index];
                t.FontSize = FontSize;
                t.Color = TextColor;
                t.Alignment = TextAnchor.MiddleLeft;
            });
            var button = row.GameObject.AddComponent<Button>();
            button.Clicked += () =>
            {
                Close();
                Value = index;
            };
            buttons.Add(button);
        }
        OptionButtons = buttons;
        _scroll = scroll;
        _highlight = Math.Max(0, _value);
        if (_value >= 0) scroll.ScrollTo(buttons[_value].GameObject.GetComponent<RectTransform>()!);
    }
}
