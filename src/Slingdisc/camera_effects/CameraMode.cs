namespace Slingdisc.CameraEffects;

/// <summary>How the camera rig follows its target.</summary>
public enum CameraMode
{
    NONE = 0,
    START_PAN = 1,
    IGNORING_X_MOVEMENT = 2,
    FOLLOWING_ALL_AXIS = 3,
    RETURNING = 4,
}
