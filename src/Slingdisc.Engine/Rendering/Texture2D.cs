namespace Slingdisc.Engine.Rendering;

/// <summary>An RGBA8 image made in code. Rows run bottom to top (v = 0 is the first row).</summary>
public sealed class Texture2D
{
    static int _nextId;

    /// <summary>Unique per texture, so the host can cache its upload.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, red first.</summary>
    public byte[] Pixels
    {
        get
        {
            Paint();
            return _pixels;
        }
    }

    readonly byte[] _pixels;
    Action<Texture2D>? _paint;
    volatile bool _painted = true;

    /// <summary>Grows on <see cref="Apply"/>, so the host uploads the pixels again.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Smoothing between pixels when drawn.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>What lies beyond the edges: repeats or the edge pixel.</summary>
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Shown in logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>A transparent black texture of that size.</summary>
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "texture size must be positive");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture painted by <paramref name="paint"/> when its pixels are first read, on the reading thread;
    /// readers on other threads wait for it. The textures of every level's materials are made when the
    /// levels are read, but only the level being played needs its pixels.
    /// </summary>
    public Texture2D(int width, int height, Action<Texture2D> paint) : this(width, height)
    {
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
        _painted = false;
    }

    /// <summary>Paints a texture made with a painter now, on this thread, if it is not painted yet; others are left as they are.</summary>
    public void Paint()
    {
        if (_painted) return;
        lock (_pixels)
        {
            // The painter's own SetPixel calls come back here on the same thread and find nothing left to do.
            if (_paint is not { } paint) return;
            _paint = null;
            paint(this);
            _painted = true;
        }
    }

    /// <summary>Sets a pixel (row 0 at the bottom); call Apply for the host to see it.</summary>
    public void SetPixel(int x, int y, Rgba c) => WritePixel(Pixels, (y * Width + x) * 4, c);

    /// <summary>The pixel at (x, y), row 0 at the bottom.</summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Writes a colour as four RGBA8 bytes at index i, each channel clamped to 0..1.</summary>
    internal static void WritePixel(Span<byte> pixels, int i, Rgba c)
    {
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
