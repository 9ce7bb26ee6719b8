using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>GPU copies of the engine's textures.</summary>
internal sealed class TextureCache : GpuCache<Engine.Rendering.Texture2D, Raylib_cs.Texture2D>
{
    private protected override int IdOf(Engine.Rendering.Texture2D source) => source.Id;
    private protected override int VersionOf(Engine.Rendering.Texture2D source) => source.Version;
    private protected override void Unload(Raylib_cs.Texture2D gpu) => Raylib.UnloadTexture(gpu);

    private protected override Raylib_cs.Texture2D Upload(Engine.Rendering.Texture2D texture)
    {
        bool smooth = texture.Filter == FilterMode.Bilinear;
        // Tiled floors are seen at grazing angles: mipmaps keep their lines from shimmering.
        var gpu = UploadRgba(texture.Pixels, texture.Width, texture.Height, mipmaps: smooth, out _);
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Anisotropic4X : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// Uploads RGBA pixels, with a mipmap chain made on the CPU when asked: the driver's own pass is
    /// slow the first time on software GL. Levels counts the image itself.
    /// </summary>
    public static unsafe Raylib_cs.Texture2D UploadRgba(byte[] pixels, int width, int height, bool mipmaps, out int levels)
    {
        levels = 1;
        byte[] data = mipmaps ? MipChain.Build(pixels, width, height, out levels) : pixels;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
