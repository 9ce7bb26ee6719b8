using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>GPU copies of the engine's textures.</summary>
internal sealed class TextureCache : GpuCache<Platform.Texture2D, Raylib_cs.Texture2D>
{
    private protected override int IdOf(Platform.Texture2D source) => source.Id;
    private protected override int VersionOf(Platform.Texture2D source) => source.Version;
    private protected override void Unload(Raylib_cs.Texture2D gpu) => Raylib.UnloadTexture(gpu);

    private protected override unsafe Raylib_cs.Texture2D Upload(Platform.Texture2D texture)
    {
        bool smooth = texture.Filter == FilterMode.Bilinear;
        // Tiled floors are seen at grazing angles: mipmaps keep their lines from shimmering. They are
        // made on the CPU, since the driver's pass is slow the first time on software GL.
        int levels = 1;
        byte[] data = smooth ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        Raylib_cs.Texture2D gpu;
        fixed (byte* p = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Anisotropic4X : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }
}
