using Raylib_cs;

namespace Slingdisc.Desktop;

/// <summary>What the scene's draw step does in the window: the 3D view, then the canvases on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    readonly UiRenderer _ui;

    public FrameDrawer(UiFont font) => _ui = new UiRenderer(font);

    public UiRenderer Ui => _ui;

    public void Draw(Scene scene, int width, int height)
    {
        Raylib.ClearBackground(new Color(150, 200, 240, 255));
        _ui.Draw(scene, width, height);
    }

    public void Dispose() => _ui.Dispose();
}
