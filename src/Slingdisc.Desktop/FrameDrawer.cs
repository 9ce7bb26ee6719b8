using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>What the scene's draw step does in the window: the 3D view, then the canvases on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    readonly UiFont _font;

    public FrameDrawer(UiFont font) => _font = font;

    public void Draw(Scene scene, int width, int height)
    {
        Raylib.ClearBackground(new Color(150, 200, 240, 255));
    }

    public void Dispose() { }
}
