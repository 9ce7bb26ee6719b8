namespace Slingdisc.Engine.UI;

/// <summary>Where text sits within its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>Placed at the top left.</summary>
    UpperLeft,
    /// <summary>Placed at the top centre.</summary>
    UpperCenter,
    /// <summary>Placed at the top right.</summary>
    UpperRight,
    /// <summary>Placed at the middle left.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Placed at the middle right.</summary>
    MiddleRight,
    /// <summary>Placed at the bottom left.</summary>
    LowerLeft,
    /// <summary>Placed at the bottom centre.</summary>
    LowerCenter,
    /// <summary>Placed at the bottom right.</summary>
    LowerRight,
}

/// <summary>
/// A line (or lines split by '\n') of text placed in its rectangle by <see cref="Alignment"/>.
/// Not a raycast target unless asked, so a label never takes a press meant for what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    string _content = "";

    /// <summary>Text takes no pointer events unless told to.</summary>
    public Text() { RaycastTarget = false; }

    /// <summary>The string shown; null shows nothing.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _content) || value == _content) return;
            _content = value;
            Version++;
        }
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 60f;

    /// <summary>Where the text sits within its rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Drawn in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Grows whenever the content changes, so a drawer can keep measurements until then.</summary>
    public int Version { get; private set; }

    /// <summary>Font size in screen pixels: the reference size times the scale on the way to the screen.</summary>
    public float ScreenFontSize => FontSize * RectTransform.ScreenScale.Y;

    /// <summary>Where the alignment puts the text inside the rectangle, as fractions (0,0 lower left).</summary>
    public Vec2 AlignmentPivot => Alignment switch
    {
        TextAnchor.UpperLeft => new(0f, 1f),
        TextAnchor.UpperCenter => new(0.5f, 1f),
        TextAnchor.UpperRight => new(1f, 1f),
        TextAnchor.MiddleLeft => new(0f, 0.5f),
        TextAnchor.MiddleCenter => new(0.5f, 0.5f),
        TextAnchor.MiddleRight => new(1f, 0.5f),
        TextAnchor.LowerLeft => new(0f, 0f),
        TextAnchor.LowerCenter => new(0.5f, 0f),
        TextAnchor.LowerRight => new(1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(Alignment), Alignment, null),
    };
}
