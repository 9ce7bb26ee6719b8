namespace Slingdisc.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size (a sprite pixel is a local unit), the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part of the sprite shows, set by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>Along x; the fill origin picks the end it grows from.</summary>
    Horizontal,
    /// <summary>Along y; the fill origin picks the end it grows from.</summary>
    Vertical,
}

/// <summary>A sprite (or, without one, a plain rectangle) tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    /// <summary>The picture drawn; none draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>How the sprite covers the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>The direction a filled image grows in.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (horizontal) or bottom (vertical), 1 from the right or top.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Shown fraction of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keeps the sprite's proportions: it is fitted inside the rectangle and centred on it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var r = RectTransform;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = new Vec2(Sprite.Width, Sprite.Height);
    }

    /// <summary>
    /// What to draw: the screen rectangle (pixels, origin bottom left; bounds if rotated) and the part of
    /// the sprite to put there as normalized coordinates (0,0 is the sprite's lower-left corner).
    /// Preserve-aspect fitting and filling are applied. False when nothing shows.
    /// </summary>
    public bool GetDrawRect(out Rect screen, out Rect uv)
    {
        screen = ScreenRect;
        uv = new Rect(0f, 0f, 1f, 1f);
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } s && Type != ImageType.Sliced)
            screen = Fit(screen, (float)s.Width / s.Height);
        if (Type == ImageType.Filled)
        {
            float f = _fillAmount;
            bool fromEnd = FillOrigin == 1;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = screen.Width * f;
                screen = new Rect(fromEnd ? screen.XMax - w : screen.X, screen.Y, w, screen.Height);
                uv = new Rect(fromEnd ? 1f - f : 0f, 0f, f, 1f);
            }
            else
            {
                float h = screen.Height * f;
                screen = new Rect(screen.X, fromEnd ? screen.YMax - h : screen.Y, screen.Width, h);
                uv = new Rect(0f, fromEnd ? 1f - f : 0f, 1f, f);
            }
        }
        return screen.Width > 0f && screen.Height > 0f;
    }

    static Rect Fit(Rect r, float aspect)
    {
        if (r.Height <= 0f || r.Width <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
