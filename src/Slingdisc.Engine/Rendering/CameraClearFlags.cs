namespace Slingdisc.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
    /// <summary>Keeps the picture of earlier cameras and clears only depth.</summary>
    Depth,
    /// <summary>Keeps colour and depth: the camera draws over what is there.</summary>
    Nothing,
}
