namespace Slingdisc.Content;

/// <summary>The few interface pictures the engine's stock sprites lack, drawn in code once and shared.</summary>
internal static class GameSceneSprites
{
    static Sprite? _cross;
    static Sprite? _retry;
    static Sprite? _glow;
    static Sprite? _grid;
    static Sprite? _frame;
    static Sprite? _lock;
    static Sprite? _chevron;

    /// <summary>
    /// Draws every picture the interface's build asks for, so a thread beside the level files can make
    /// them before the build needs them. A picture missing from this list is simply drawn by the build.
    /// </summary>
    public static void PrepareAll()
    {
        _ = (Cross, Retry, Glow, Grid, Lock, Chevron, Frame);
        _ = (Sprites.Circle(64), Sprites.Circle(128), Sprites.Circle(256), Sprites.Ring(128, 0.12f), Sprites.Ring(256, 0.05f), Sprites.Ring(256, 0.08f));
        _ = (Sprites.RoundedRect(96, 96, 30f), Sprites.RoundedRect(96, 96, 40f), Sprites.RoundedRect(128, 64, 32f));
        _ = (Sprites.Star(64), Sprites.Star(128), Sprites.Star(256), Sprites.Hand(256), Sprites.Hand(256, pressed: true));
        _ = (Sprites.Pause(128), Sprites.Bolt(128), Sprites.Check(128));
    }

    /// <summary>A bold X: the mark of a lost disc.</summary>
    public static Sprite Cross => _cross ??= ShapeRaster.Render("cross", 128, 128, p => MathF.Min(
        ShapeRaster.Capsule(p, new Vec2(-0.62f, -0.62f), new Vec2(0.62f, 0.62f), 0.2f),
        ShapeRaster.Capsule(p, new Vec2(-0.62f, 0.62f), new Vec2(0.62f, -0.62f), 0.2f)), Rgba.White);

    /// <summary>An open circle with an arrowhead: play again.</summary>
    public static Sprite Retry => _retry ??= ShapeRaster.Render("retry", 128, 128, p =>
    {
        // Three quarters of a ring, open at the upper right, and a head at its end pointing along the turn.
        // The opening cuts the ring's distance off, so every pixel is measured.
        float angle = MathF.Atan2(p.Y, p.X);
        float ring = MathF.Abs(p.Length() - 0.68f) - 0.14f;
        if (angle > 0.15f && angle < 1.45f) ring = float.MaxValue;
        Vec2[] head = [new(0.34f, 0.98f), new(0.34f, 0.38f), new(-0.16f, 0.68f)];
        return MathF.Min(ring, ShapeRaster.Polygon(p, head));
    }, Rgba.White, trueDistance: false);

    /// <summary>A soft round glow, bright in the middle and fading to nothing at the rim.</summary>
    public static Sprite Glow => _glow ??= Soften(ShapeRaster.Render("glow", 128, 128, p => p.Length() - 1f, Rgba.White));

    /// <summary>Four rounded squares: the level list.</summary>
    public static Sprite Grid => _grid ??= ShapeRaster.Render("grid", 128, 128, p => MathF.Min(
        MathF.Min(ShapeRaster.RoundBox(p, new Vec2(-0.45f, -0.45f), new Vec2(0.33f), 0.12f),
            ShapeRaster.RoundBox(p, new Vec2(0.45f, -0.45f), new Vec2(0.33f), 0.12f)),
        MathF.Min(ShapeRaster.RoundBox(p, new Vec2(-0.45f, 0.45f), new Vec2(0.33f), 0.12f),
            ShapeRaster.RoundBox(p, new Vec2(0.45f, 0.45f), new Vec2(0.33f), 0.12f))), Rgba.White);

    /// <summary>A padlock: a closed level.</summary>
    public static Sprite Lock => _lock ??= ShapeRaster.Render("lock", 128, 128, p =>
    {
        float body = ShapeRaster.RoundBox(p, new Vec2(0f, -0.32f), new Vec2(0.6f, 0.44f), 0.14f);
        // The shackle: an upper half ring standing on two legs that go into the body.
        float shackle = p.Y >= 0.18f
            ? MathF.Abs((p - new Vec2(0f, 0.18f)).Length() - 0.36f) - 0.11f
            : MathF.Min(ShapeRaster.Capsule(p, new Vec2(-0.36f, 0.18f), new Vec2(-0.36f, -0.1f), 0.11f),
                ShapeRaster.Capsule(p, new Vec2(0.36f, 0.18f), new Vec2(0.36f, -0.1f), 0.11f));
        float hole = MathF.Min((p - new Vec2(0f, -0.24f)).Length() - 0.12f,
            ShapeRaster.RoundBox(p, new Vec2(0f, -0.42f), new Vec2(0.05f, 0.14f), 0.03f));
        return MathF.Max(MathF.Min(body, shackle), -hole);
    }, Rgba.White);

    /// <summary>An arrowhead pointing right: the next page.</summary>
    public static Sprite Chevron => _chevron ??= ShapeRaster.Render("chevron", 128, 128, p => MathF.Min(
        ShapeRaster.Capsule(p, new Vec2(-0.3f, 0.62f), new Vec2(0.3f, 0f), 0.16f),
        ShapeRaster.Capsule(p, new Vec2(-0.3f, -0.62f), new Vec2(0.3f, 0f), 0.16f)), Rgba.White);

    /// <summary>The outline of a rounded rectangle, nine-sliced so it frames a panel of any size.</summary>
    public static Sprite Frame => _frame ??= MakeFrame();

    static Sprite MakeFrame()
    {
        const int size = 128;
        const float radius = 40f, band = 12f;
        // In pixels of the raster: its unit is half the side less its margin.
        float unit = size * 0.5f - 2f;
        var half = new Vec2((size * 0.5f - 2f) / unit);
        var s = ShapeRaster.Render("frame", size, size,
            p => MathF.Abs(ShapeRaster.RoundBox(p, Vec2.Zero, half, radius / unit) + band * 0.5f / unit) - band * 0.5f / unit, Rgba.White);
        return new Sprite(s.Name, size, size, s.Pixels) { Border = new System.Numerics.Vector4(radius + 3f) };
    }

    static Sprite Soften(Sprite disc)
    {
        var px = disc.Pixels;
        int w = disc.Width, h = disc.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                float f = Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * w + x) * 4 + 3;
                px[i] = (byte)MathF.Round(px[i] * f * f);
            }
        return disc;
    }
}
