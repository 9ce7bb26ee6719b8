namespace Slingdisc.Engine.UI;

/// <summary>Builds the editing widgets with their parts in place, in one plain dark look.</summary>
public static class WidgetFactory
{
    /// <summary>Ground of text, number and toggle fields.</summary>
    public static readonly Rgba FieldColor = new(0.09f, 0.1f, 0.13f, 1f);
    /// <summary>Ground of buttons and dropdowns.</summary>
    public static readonly Rgba ButtonColor = new(0.24f, 0.27f, 0.34f, 1f);
    /// <summary>Fills, check marks and the chosen option.</summary>
    public static readonly Rgba AccentColor = new(0.33f, 0.55f, 0.95f, 1f);
    /// <summary>Text on the widgets.</summary>
    public static readonly Rgba TextColor = new(0.92f, 0.94f, 0.97f, 1f);

    static Text Label(Transform parent, string content, float fontSize, TextAnchor alignment, float inset = 10f)
    {
        var r = UIFactory.CreateStretched("Label", parent);
        r.OffsetMin = new Vec2(inset, 0f);
        r.OffsetMax = new Vec2(-inset, 0f);
        return r.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = TextColor;
            t.Alignment = alignment;
        });
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vec2 size, float fontSize = 26f)
    {
        var img = UIFactory.CreateImage(name, parent, Sprites.RoundedRect(48, 48, 10f), ButtonColor, size);
        img.Type = ImageType.Sliced;
        Label(img.Transform, label, fontSize, TextAnchor.MiddleCenter, 4f);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A text field with its label.</summary>
    public static TextField CreateTextField(string name, Transform parent, Vec2 size, float fontSize = 26f)
    {
        var img = UIFactory.CreateImage(name, parent, null, FieldColor, size);
        var label = Label(img.Transform, "", fontSize, TextAnchor.MiddleLeft);
        return img.GameObject.AddComponent<TextField>(f => f.Label = label);
    }

    /// <summary>A number field with its label, raising <see cref="NumberField.NumberChanged"/> on commits.</summary>
    public static NumberField CreateNumberField(string name, Transform parent, Vec2 size, float fontSize = 26f)
    {
        var img = UIFactory.CreateImage(name, parent, null, FieldColor, size);
        var label = Label(img.Transform, "", fontSize, TextAnchor.MiddleLeft);
        return img.GameObject.AddComponent<NumberField>(f => f.Label = label).Listen();
    }

    /// <summary>A slider with its fill and knob.</summary>
    public static Slider CreateSlider(string name, Transform parent, Vec2 size, float min, float max)
    {
        var track = UIFactory.CreateImage(name, parent, null, FieldColor, size);
        var fill = UIFactory.CreateStretched("Fill", track.Transform).GameObject.AddComponent<Image>(i =>
        {
            i.Color = AccentColor;
            i.Type = ImageType.Filled;
            i.RaycastTarget = false;
        });
        var handle = UIFactory.CreateRect("Handle", track.Transform, new Vec2(size.Y * 0.5f, size.Y));
        handle.GameObject.AddComponent<Image>(i => { i.Color = TextColor; i.RaycastTarget = false; });
        return track.GameObject.AddComponent<Slider>(s =>
        {
            s.Min = min;
            s.Max = max;
            s.Fill = fill;
            s.Handle = handle;
        });
    }

    /// <summary>A slider on the left of a row and its number field on the right, kept to one value.</summary>
    public static SliderField CreateSliderField(string name, Transform parent, Vec2 size, float min, float max, float fontSize = 26f)
    {
        var row = UIFactory.CreateRect(name, parent, size);
        var slider = CreateSlider(name + " Slider", row.Transform, new Vec2(size.X * 0.6f, size.Y), min, max);
        var sr = slider.GameObject.GetComponent<RectTransform>()!;
        sr.SetAnchors(new Vec2(0f, 0.2f), new Vec2(0.6f, 0.8f));
        sr.OffsetMin = Vec2.Zero;
        sr.OffsetMax = new Vec2(-6f, 0f);
        var field = CreateNumberField(name, row.Transform, new Vec2(size.X * 0.4f, size.Y), fontSize);
        var fr = field.GameObject.GetComponent<RectTransform>()!;
        fr.SetAnchors(new Vec2(0.6f, 0f), new Vec2(1f, 1f));
        fr.OffsetMin = Vec2.Zero;
        fr.OffsetMax = Vec2.Zero;
        var composite = row.GameObject.AddComponent<SliderField>(f =>
        {
            f.Slider = slider;
            f.Field = field;
        });
        composite.Wire();
        return composite;
    }

    /// <summary>A square toggle with its check mark.</summary>
    public static Toggle CreateToggle(string name, Transform parent, float side)
    {
        var box = UIFactory.CreateImage(name, parent, null, FieldColor, new Vec2(side));
        var check = UIFactory.CreateImage("Check", box.Transform, null, AccentColor, new Vec2(side * 0.6f), raycastTarget: false);
        check.GameObject.SetActive(false);
        return box.GameObject.AddComponent<Toggle>(t => t.Checkmark = check.GameObject);
    }

    /// <summary>A dropdown with its label and options.</summary>
    public static Dropdown CreateDropdown(string name, Transform parent, Vec2 size, IEnumerable<string> options, float fontSize = 26f)
    {
        var img = UIFactory.CreateImage(name, parent, null, ButtonColor, size);
        var label = Label(img.Transform, "", fontSize, TextAnchor.MiddleLeft);
        var dropdown = img.GameObject.AddComponent<Dropdown>(d =>
        {
            d.Label = label;
            d.FontSize = fontSize;
        });
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A clipped view with a content rectangle anchored at its top, as wide as the view.</summary>
    public static ScrollView CreateScrollView(string name, Transform parent, Vec2 size, Rgba background)
    {
        var view = UIFactory.CreateImage(name, parent, null, background, size);
        view.GameObject.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", view.Transform, new Vec2(0f, size.Y));
        content.SetAnchors(new Vec2(0f, 1f), new Vec2(1f, 1f));
        content.Pivot = new Vec2(0.5f, 1f);
        content.AnchoredPosition = Vec2.Zero;
        return view.GameObject.AddComponent<ScrollView>(s => s.Content = content);
    }

    /// <summary>Gives an object a tooltip (or a new text for the one it has).</summary>
    public static Tooltip AddTooltip(Component target, string content)
    {
        // A label takes no pointer of its own; one with a tip must, or the tip never shows.
        if (target.GameObject.GetComponent<Graphic>() is { RaycastTarget: false } g) g.RaycastTarget = true;
        return target.GameObject.GetComponent<Tooltip>() is { } existing
            ? SetContent(existing, content)
            : target.GameObject.AddComponent<Tooltip>(t => t.Content = content);
    }

    static Tooltip SetContent(Tooltip t, string content)
    {
        t.Content = content;
        return t;
    }
}
