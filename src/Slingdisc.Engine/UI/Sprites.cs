namespace Slingdisc.Engine.UI;

/// <summary>
/// White, anti-aliased shapes drawn in code for UI images (tint them with the image colour).
/// Each is made once per set of parameters and shared. Sizes are in pixels; draw them at about
/// their size or smaller for crisp edges.
/// </summary>
public static class Sprites
{
    static readonly SharedCache<string, Sprite> Cache = new();
    static readonly Rgba Ink = new(0.13f, 0.14f, 0.2f, 1f);

    /// <summary>A small opaque white square, for plain panels that still want a sprite.</summary>
    public static Sprite White => Cache.Get("white", _ =>
    {
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)255);
        return new Sprite("white", 4, 4, px);
    });

    /// <summary>A soft-edged white disc, tinted by the image colour; shared per size.</summary>
    public static Sprite Circle(int diameter = 128)
    {
        CheckSize(diameter);
        return Cache.Get($"circle:{diameter}", _ =>
            ShapeRaster.Render("circle", diameter, diameter, p => p.Length() - 1f, Rgba.White));
    }

    /// <summary>A ring whose band is the given fraction of the diameter.</summary>
    public static Sprite Ring(int diameter = 128, float thickness = 0.12f)
    {
        CheckSize(diameter);
        if (!(thickness > 0f && thickness <= 0.5f)) throw new ArgumentOutOfRangeException(nameof(thickness), thickness, "ring thickness is a fraction of the diameter in (0, 0.5]");
        return Cache.Get($"ring:{diameter}:{thickness}", _ =>
        {
            float band = thickness * 2f;
            return ShapeRaster.Render("ring", diameter, diameter, p => MathF.Abs(p.Length() - (1f - band * 0.5f)) - band * 0.5f, Rgba.White);
        });
    }

    /// <summary>A rounded rectangle with nine-slice borders covering its corners, so it stretches to any panel.</summary>
    public static Sprite RoundedRect(int width = 96, int height = 96, float radius = 24f)
    {
        CheckSize(width);
        CheckSize(height);
        if (!(radius >= 0f && radius * 2f <= MathF.Min(width, height))) throw new ArgumentOutOfRangeException(nameof(radius), radius, "corner radius must fit the rectangle");
        return Cache.Get($"rrect:{width}:{height}:{radius}", _ =>
        {
            float edge = radius + 3f;
            // The corners are given in pixels, so the shape is measured in the raster's units.
            float unit = ShapeRaster.Unit(width, height);
            var half = new Vec2((width * 0.5f - 2f) / unit, (height * 0.5f - 2f) / unit);
            var s = ShapeRaster.Render("rounded rect", width, height, p => ShapeRaster.RoundBox(p, Vec2.Zero, half, radius / unit), Rgba.White);
            return new Sprite(s.Name, width, height, s.Pixels) { Border = new System.Numerics.Vector4(edge) };
        });
    }

    /// <summary>An arrow pointing up.</summary>
    public static Sprite Arrow(int size = 128)
    {
        CheckSize(size);
        return Cache.Get($"arrow:{size}", _ =>
        {
            Vec2[] v = [new(0f, 1f), new(0.8f, 0.15f), new(0.28f, 0.15f), new(0.28f, -1f), new(-0.28f, -1f), new(-0.28f, 0.15f), new(-0.8f, 0.15f)];
            return ShapeRaster.Render("arrow", size, size, p => ShapeRaster.Polygon(p, v), Rgba.White);
        });
    }

    /// <summary>A star with the given number of points, inner radius as a fraction of the outer one.</summary>
    public static Sprite Star(int size = 128, int points = 5, float innerRatio = 0.45f)
    {
        CheckSize(size);
        if (points < 3) throw new ArgumentOutOfRangeException(nameof(points), points, "a star needs at least 3 points");
        if (!(innerRatio > 0f && innerRatio < 1f)) throw new ArgumentOutOfRangeException(nameof(innerRatio), innerRatio, "inner ratio must be in (0, 1)");
        return Cache.Get($"star:{size}:{points}:{innerRatio}", _ =>
        {
            var v = new Vec2[points * 2];
            for (int i = 0; i < v.Length; i++)
            {
                float a = MathF.PI / 2f + i * MathF.PI / points;
                float r = i % 2 == 0 ? 1f : innerRatio;
                v[i] = new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            // Centre the star's height: its lowest points sit above -1.
            float low = MathF.Sin(MathF.PI / 2f + MathF.PI * 2f * (points / 2) / points);
            float shift = (-1f - low) * 0.5f;
            for (int i = 0; i < v.Length; i++) v[i].Y += shift;
            return ShapeRaster.Render("star", size, size, p => ShapeRaster.Polygon(p, v), Rgba.White);
        });
    }

    /// <summary>
    /// A hand pointing up with the index finger, white with a dark outline. Pressed, the finger
    /// bends onto the screen and a tap ring shows at its tip.
    /// </summary>
    public static Sprite Hand(int size = 256, bool pressed = false)
    {
        CheckSize(size);
        return Cache.Get($"hand:{size}:{pressed}", _ =>
        {
            float tipY = pressed ? 0.52f : 0.84f;
            var tip = new Vec2(-0.2f, tipY);
            float Hand(Vec2 p)
            {
                float d = ShapeRaster.RoundBox(p, new Vec2(0.07f, -0.3f), new Vec2(0.42f, 0.36f), 0.2f);
                d = MathF.Min(d, ShapeRaster.Capsule(p, new Vec2(-0.2f, -0.2f), tip, 0.15f));
                d = MathF.Min(d, ShapeRaster.Capsule(p, new Vec2(0.09f, -0.05f), new Vec2(0.09f, 0.14f), 0.14f));
                d = MathF.Min(d, ShapeRaster.Capsule(p, new Vec2(0.32f, -0.08f), new Vec2(0.32f, 0.1f), 0.13f));
                d = MathF.Min(d, ShapeRaster.Capsule(p, new Vec2(0.52f, -0.14f), new Vec2(0.52f, 0f), 0.11f));
                d = MathF.Min(d, ShapeRaster.Capsule(p, new Vec2(-0.2f, -0.45f), new Vec2(-0.6f, -0.1f), 0.14f));
                d = MathF.Min(d, ShapeRaster.RoundBox(p, new Vec2(0.07f, -0.85f), new Vec2(0.36f, 0.13f), 0.05f));
                if (pressed)
                    d = MathF.Min(d, MathF.Abs(Vec2.Distance(p, tip) - 0.32f) - 0.04f);
                return d;
            }
            return ShapeRaster.Render(pressed ? "hand pressed" : "hand", size, size, Hand, Rgba.White, Ink, 0.06f);
        });
    }

    /// <summary>A lightning bolt: the booster icon.</summary>
    public static Sprite Bolt(int size = 128)
    {
        CheckSize(size);
        return Cache.Get($"bolt:{size}", _ =>
        {
            Vec2[] v = [new(0.22f, 1f), new(-0.62f, -0.12f), new(-0.06f, -0.12f), new(-0.26f, -1f), new(0.64f, 0.18f), new(0.06f, 0.18f)];
            return ShapeRaster.Render("bolt", size, size, p => ShapeRaster.Polygon(p, v), Rgba.White);
        });
    }

    /// <summary>Two upright bars.</summary>
    public static Sprite Pause(int size = 128)
    {
        CheckSize(size);
        return Cache.Get($"pause:{size}", _ =>
            ShapeRaster.Render("pause", size, size, p => MathF.Min(
                ShapeRaster.RoundBox(p, new Vec2(-0.38f, 0f), new Vec2(0.2f, 0.8f), 0.08f),
                ShapeRaster.RoundBox(p, new Vec2(0.38f, 0f), new Vec2(0.2f, 0.8f), 0.08f)), Rgba.White));
    }

    /// <summary>A tick mark.</summary>
    public static Sprite Check(int size = 128)
    {
        CheckSize(size);
        return Cache.Get($"check:{size}", _ =>
            ShapeRaster.Render("check", size, size, p => MathF.Min(
                ShapeRaster.Capsule(p, new Vec2(-0.72f, 0.02f), new Vec2(-0.24f, -0.5f), 0.15f),
                ShapeRaster.Capsule(p, new Vec2(-0.24f, -0.5f), new Vec2(0.74f, 0.6f), 0.15f)), Rgba.White));
    }

    /// <summary>A white heart, tinted by the image colour; shared per size.</summary>
    public static Sprite Heart(int size = 128)
    {
        CheckSize(size);
        return Cache.Get($"heart:{size}", _ =>
        {
            Vec2[] v = [new(-0.93f, 0.3f), new(0.93f, 0.3f), new(0f, -0.95f)];
            return ShapeRaster.Render("heart", size, size, p => MathF.Min(
                MathF.Min(ShapeRaster.Circle(p, new Vec2(-0.47f, 0.42f), 0.5f), ShapeRaster.Circle(p, new Vec2(0.47f, 0.42f), 0.5f)),
                ShapeRaster.Polygon(p, v)), Rgba.White);
        });
    }

    static void CheckSize(int size)
    {
        if (size < 4 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "sprite size must be 4..4096 pixels");
    }
}
