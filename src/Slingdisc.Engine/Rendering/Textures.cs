namespace Slingdisc.Engine.Rendering;

/// <summary>
/// Procedural textures, cached by their parameters so materials share them. The tiles are painted when
/// their pixels are first read: reading the level files makes every level's textures.
/// </summary>
public static class Textures
{
    static readonly SharedCache<(string Kind, int Size, int N, Rgba A, Rgba B, float W), Texture2D> Cache = new();

    /// <summary>A tile: a fill colour with lines of the given width (fraction of a cell) around each of cells × cells cells.</summary>
    public static Texture2D Grid(Rgba fill, Rgba line, int cells = 1, float lineWidth = 0.06f, int size = 128) =>
        Get(("grid", size, cells, fill, line, lineWidth), static k => new Texture2D(k.Size, k.Size, t =>
        {
            float cell = (float)k.Size / k.N;
            float half = k.W * cell * 0.5f;
            for (int y = 0; y < k.Size; y++)
                for (int x = 0; x < k.Size; x++)
                {
                    // Distance to the nearest cell border, in pixels; a one-pixel ramp keeps the lines smooth.
                    float fx = (x + 0.5f) % cell, fy = (y + 0.5f) % cell;
                    float d = MathF.Min(MathF.Min(fx, cell - fx), MathF.Min(fy, cell - fy));
                    float a = Mathf.Clamp01(half + 0.5f - d);
                    t.SetPixel(x, y, Rgba.Lerp(k.A, k.B, a));
                }
        })
        { Name = "grid" });

    /// <summary>Arrows pointing towards +v (up the texture), count per tile, for booster pads.</summary>
    public static Texture2D Chevrons(Rgba background, Rgba arrow, int count = 2, float thickness = 0.18f, int size = 128) =>
        Get(("chevrons", size, count, background, arrow, thickness), static k => new Texture2D(k.Size, k.Size, t =>
        {
            float period = 1f / k.N;
            for (int y = 0; y < k.Size; y++)
                for (int x = 0; x < k.Size; x++)
                {
                    float u = (x + 0.5f) / k.Size, v = (y + 0.5f) / k.Size;
                    // A chevron is the band v ≈ c − |u − ½|: its tip points up the texture.
                    float along = v + MathF.Abs(u - 0.5f);
                    float f = along / period - MathF.Floor(along / period);
                    float band = k.W / period;
                    float edge = 1.5f / (k.Size * period);
                    float a = Mathf.Clamp01((band * 0.5f - MathF.Abs(f - 0.5f)) / edge + 0.5f);
                    // Keep the arrows off the pad's side borders.
                    float border = Mathf.Clamp01((0.42f - MathF.Abs(u - 0.5f)) * k.Size / 1.5f);
                    t.SetPixel(x, y, Rgba.Lerp(k.A, k.B, a * border));
                }
        })
        { Name = "chevrons" });

    /// <summary>A checkerboard of cells × cells squares.</summary>
    public static Texture2D Checker(Rgba a, Rgba b, int cells = 8, int size = 64) =>
        Get(("checker", size, cells, a, b, 0), static k => new Texture2D(k.Size, k.Size, t =>
        {
            for (int y = 0; y < k.Size; y++)
                for (int x = 0; x < k.Size; x++)
                {
                    bool odd = ((x * k.N / k.Size) + (y * k.N / k.Size)) % 2 == 1;
                    t.SetPixel(x, y, odd ? k.B : k.A);
                }
        })
        { Name = "checker", Filter = FilterMode.Point });

    /// <summary>A white disc whose alpha falls smoothly to 0 at the rim: particles and soft shadows.</summary>
    public static Texture2D SoftDot(int size = 64, float hardness = 0f) =>
        Get(("softdot", size, 0, Rgba.White, Rgba.White, hardness), static k =>
        {
            var t = new Texture2D(k.Size, k.Size) { Name = "softdot", Wrap = TextureWrapMode.Clamp };
            for (int y = 0; y < k.Size; y++)
                for (int x = 0; x < k.Size; x++)
                {
                    float dx = (x + 0.5f) / k.Size * 2 - 1, dy = (y + 0.5f) / k.Size * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float s = Mathf.Clamp01((1 - r) / MathF.Max(1e-3f, 1 - k.W));
                    t.SetPixel(x, y, new Rgba(1, 1, 1, s * s * (3 - 2 * s)));
                }
            return t;
        });

    static Texture2D Get((string, int, int, Rgba, Rgba, float) key, Func<(string Kind, int Size, int N, Rgba A, Rgba B, float W), Texture2D> build)
    {
        if (key.Item2 <= 0) throw new ArgumentOutOfRangeException(nameof(key), key.Item2, "texture size must be positive");
        if (key.Item1 != "softdot" && key.Item3 <= 0) throw new ArgumentOutOfRangeException(nameof(key), key.Item3, "count must be positive");
        return Cache.Get(key, build);
    }
}
