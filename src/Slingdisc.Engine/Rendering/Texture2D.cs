namespace Slingdisc.Engine.Rendering;

/// <summary>An RGBA8 image made in code. Rows run bottom to top (v = 0 is the first row).</summary>
public sealed class Texture2D
{
    static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, red first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows on <see cref="Apply"/>, so the host uploads the pixels again.</summary>
    public int Version { get; private set; } = 1;

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;
    public string Name { get; set; } = "";

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "texture size must be positive");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Rgba c) => WritePixel(Pixels, (y * Width + x) * 4, c);

    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Writes a colour as four RGBA8 bytes at index i, each channel clamped to 0..1.</summary>
    internal static void WritePixel(byte[] pixels, int i, Rgba c)
    {
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
