namespace Slingdisc.Engine.UI;

/// <summary>
/// A picture for UI images: RGBA bytes with straight alpha, row 0 at the top (the order image files
/// and GPU uploads use). Hosts upload it once per <see cref="Id"/> and <see cref="Version"/>.
/// </summary>
public sealed class Sprite
{
    static int _nextId;

    /// <summary>Unique per sprite, so the host can cache its upload.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    /// <summary>Shown in logs.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha.</summary>
    public byte[] Pixels { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>Grows when the pixels change, so the host uploads again.</summary>
    public int Version { get; private set; }

    /// <summary>A sprite from RGBA pixels, width × height × 4 bytes.</summary>
    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite size {width}×{height} must be positive");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes for {width}×{height} RGBA, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The colour at column x and row y, counted from the top.</summary>
    public Rgba GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}");
        int i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Call after writing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc/>
    public override string ToString() => $"Sprite {Name} {Width}×{Height}";
}
