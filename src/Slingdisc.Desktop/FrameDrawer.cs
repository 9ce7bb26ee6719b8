using Slingdisc.Desktop.Rendering;

namespace Slingdisc.Desktop;

/// <summary>What the scene's draw step does in the window: the 3D view, then the canvases on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    readonly SceneRenderer _scene = new();
    readonly UiRenderer _ui;

    public FrameDrawer(UiFont font) => _ui = new UiRenderer(font);

    public UiRenderer Ui => _ui;

    public SceneRenderer Scene => _scene;

    /// <param name="between">Drawn over the 3D view and under the canvases (the editor's handles).</param>
    public void Draw(Scene scene, int width, int height, Action? between = null)
    {
        _scene.Render(scene.Render, width, height, between);
        _ui.Draw(scene, width, height);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
