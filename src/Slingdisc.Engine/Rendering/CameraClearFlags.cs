namespace Slingdisc.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the picture of earlier cameras and clears only depth.</summary>
    Depth,
    Nothing,
}
