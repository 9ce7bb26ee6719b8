namespace Slingdisc.CameraEffects;

/// <summary>A shake of the game camera's local position or of its local rotation.</summary>
public enum ShakeType
{
    Shake = 0,
    ShakeRot = 1,
}
