using Raylib_cs;
using Slingdisc.Desktop.Rendering;
using Image = Slingdisc.Engine.UI.Image;

namespace Slingdisc.Desktop;

/// <summary>
/// Draws every active canvas over the 3D view: canvases in sorting order, graphics in hierarchy
/// order. Positions come from the rectangles' world corners (screen pixels, origin bottom left), so
/// rotated and scaled elements draw as they are laid out; the window's origin is top left.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    const float LineStep = 1.15f;

    readonly UiFont _font;
    readonly SpriteTextures _sprites = new();
    readonly TextLayouts _texts;
    readonly List<Graphic> _graphics = new(256);
    readonly Vec3[] _corners = new Vec3[4];
    float _windowHeight;

    public UiRenderer(UiFont font)
    {
        _font = font;
        _texts = new TextLayouts(font);
    }

    /// <summary>Graphics drawn by the last frame.</summary>
    public int LastDrawn { get; private set; }

    public void Draw(Scene scene, int width, int height)
    {
        _windowHeight = height;
        int drawn = 0;
        var canvases = scene.Events.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsRootCanvas || !canvas.GameObject.ActiveInHierarchy) continue;
            canvas.GetGraphics(_graphics);
            RectMask? clip = null;
            for (int i = 0; i < _graphics.Count; i++)
            {
                var g = _graphics[i];
                // Graphics under a mask draw only inside its rectangle (scroll views, lists).
                var mask = RectMask.Above(g.Transform);
                if (!ReferenceEquals(mask, clip))
                {
                    if (clip is not null) Raylib.EndScissorMode();
                    clip = mask;
                    if (mask is not null)
                    {
                        var r = mask.ScreenRect;
                        Raylib.BeginScissorMode((int)r.XMin, (int)(height - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    }
                }
                if (mask is not null && !Overlaps(mask.ScreenRect, g.RectTransform.ScreenRect)) continue;
                switch (g)
                {
                    case Image image: drawn += DrawImage(image); break;
                    case Text text: drawn += DrawText(text); break;
                }
            }
            if (clip is not null) Raylib.EndScissorMode();
        }
        _graphics.Clear();
        _texts.EndFrame();
        LastDrawn = drawn;
    }

    int DrawImage(Image image)
    {
        var color = image.Color.ToGpuColor();
        if (color.A == 0) return 0;
        if (!image.GetDrawRect(out _, out Rect uv)) return 0;
        image.RectTransform.GetWorldCorners(_corners);
        Vec2 origin = Flat(_corners[0]), right = Flat(_corners[3]) - origin, up = Flat(_corners[1]) - origin;
        float w = right.Length(), h = up.Length();
        if (w <= 0f || h <= 0f) return 0;

        var sprite = image.Sprite;
        if (sprite is not null && image.Type == ImageType.Sliced && sprite.Border != default)
        {
            DrawSliced(_sprites.Get(sprite).Id, sprite, image.RectTransform.ScreenScale, origin, right, up, w, h, color);
            return 1;
        }
        // The part of the rectangle the picture covers, in fractions of it.
        var area = new Rect(0, 0, 1, 1);
        if (sprite is not null && image.PreserveAspect && image.Type != ImageType.Sliced) area = Fit(w / h, (float)sprite.Width / sprite.Height);
        var shown = new Rect(area.X + area.Width * uv.X, area.Y + area.Height * uv.Y, area.Width * uv.Width, area.Height * uv.Height);
        // A plain rectangle samples the middle of the white sprite, away from its filtered edges.
        var texture = _sprites.Get(sprite ?? Sprites.White);
        Quad(texture.Id, origin, right, up, shown, sprite is null ? new Rect(0.25f, 0.25f, 0.5f, 0.5f) : uv, color);
        return 1;
    }

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    static Rect Fit(float rectAspect, float spriteAspect)
    {
        if (rectAspect > spriteAspect)
        {
            float f = spriteAspect / rectAspect;
            return new Rect((1f - f) * 0.5f, 0f, f, 1f);
        }
        float g = rectAspect / spriteAspect;
        return new Rect(0f, (1f - g) * 0.5f, 1f, g);
    }

    /// <summary>
    /// A sliced sprite over a rectangle of the window (pixels, y down), its borders at the sprite's own size: for
    /// what the host draws above the canvases.
    /// </summary>
    public void DrawSliced(Sprite sprite, Rectangle window, Color color, int windowHeight)
    {
        _windowHeight = windowHeight;
        // Screen space runs up from the window's bottom edge.
        var origin = new Vec2(window.X, windowHeight - (window.Y + window.Height));
        DrawSliced(_sprites.Get(sprite).Id, sprite, Vec2.One, origin, new Vec2(window.Width, 0f), new Vec2(0f, window.Height), window.Width, window.Height, color);
    }

    // Nine slices: the borders keep their size (in reference pixels, scaled to the screen), the middle stretches.
    void DrawSliced(uint texture, Sprite sprite, Vec2 scale, Vec2 origin, Vec2 right, Vec2 up, float w, float h, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top
        float l = b.X * scale.X, r = b.Z * scale.X, bo = b.Y * scale.Y, t = b.W * scale.Y;
        // A rectangle smaller than its borders shrinks them in proportion.
        float kx = l + r > w ? w / (l + r) : 1f, ky = bo + t > h ? h / (bo + t) : 1f;
        Span<float> xs = stackalloc float[] { 0f, l * kx / w, 1f - r * kx / w, 1f };
        Span<float> ys = stackalloc float[] { 0f, bo * ky / h, 1f - t * ky / h, 1f };
        Span<float> us = stackalloc float[] { 0f, b.X / sprite.Width, 1f - b.Z / sprite.Width, 1f };
        Span<float> vs = stackalloc float[] { 0f, b.Y / sprite.Height, 1f - b.W / sprite.Height, 1f };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                var area = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (area.Width <= 0f || area.Height <= 0f) continue;
                Quad(texture, origin, right, up, area, new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color);
            }
        }
    }

    unsafe int DrawText(Text text)
    {
        var color = text.Color.ToGpuColor();
        if (color.A == 0 || text.Content.Length == 0) return 0;
        float size = text.ScreenFontSize;
        if (!(size >= 1f)) return 0;
        text.RectTransform.GetWorldCorners(_corners);
        Vec2 origin = Flat(_corners[0]), right = Flat(_corners[3]) - origin, up = Flat(_corners[1]) - origin;
        float w = right.Length(), h = up.Length();
        if (w <= 0f && h <= 0f) return 0;

        float basePerPixel = _font.Size / size;
        var layout = _texts.Get(text, w > 0f ? w * basePerPixel : float.PositiveInfinity);
        var lines = layout.Lines;
        Vec2 pivot = text.AlignmentPivot;
        float step = size * LineStep;
        float block = size + (lines.Count - 1) * step;
        float top = block + (h - block) * pivot.Y;
        Vec2 ex = w > 0f ? right / w : Vec2.UnitX, ey = h > 0f ? up / h : Vec2.UnitY;
        float rotation = -MathF.Atan2(ex.Y, ex.X) * Mathf.Rad2Deg;
        float spacing = _font.BaseSpacing * size / _font.Size;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float lineWidth = line.BaseWidth / basePerPixel;
            float x = (w - lineWidth) * pivot.X;
            float y = top - i * step;
            Vec2 p = origin + ex * x + ey * y;
            fixed (byte* s = line.Bytes)
                Raylib.DrawTextPro(_font.Font, (sbyte*)s, Window(p), Vec2.Zero, rotation, size, spacing, color);
        }
        return 1;
    }

    /// <summary>A textured quad over a part of the rectangle spanned by right and up from origin (screen space, y up).</summary>
    void Quad(uint texture, Vec2 origin, Vec2 right, Vec2 up, Rect area, Rect uv, Color color)
    {
        Vec2 bl = Window(origin + right * area.XMin + up * area.YMin);
        Vec2 tl = Window(origin + right * area.XMin + up * area.YMax);
        Vec2 tr = Window(origin + right * area.XMax + up * area.YMax);
        Vec2 br = Window(origin + right * area.XMax + up * area.YMin);
        // uv counts from the sprite's lower left; texture rows run from the top.
        float u0 = uv.XMin, u1 = uv.XMax, vTop = 1f - uv.YMax, vBottom = 1f - uv.YMin;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    Vec2 Window(Vec2 screen) => new(screen.X, _windowHeight - screen.Y);

    public void Dispose() => _sprites.Dispose();
}
