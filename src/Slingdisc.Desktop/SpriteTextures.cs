using Raylib_cs;
using Slingdisc.Desktop.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace Slingdisc.Desktop;

/// <summary>GPU copies of UI sprites: uploaded on first use and again only when a sprite's version changes.</summary>
internal sealed class SpriteTextures : GpuCache<Sprite, Texture2D>
{
    private protected override int IdOf(Sprite source) => source.Id;
    private protected override int VersionOf(Sprite source) => source.Version;
    private protected override void Unload(Texture2D gpu) => Raylib.UnloadTexture(gpu);

    private protected override Texture2D Upload(Sprite sprite)
    {
        // Sprites are drawn from their size down to a fraction of it: mipmaps keep small ones smooth.
        var texture = TextureCache.UploadRgba(sprite.Pixels, sprite.Width, sprite.Height, mipmaps: true, out int levels);
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
