#pragma warning disable CS0169, CS0414, CS0649 // TODO(camera): remove once the bodies use every field
using System.Collections;

namespace Slingdisc;

/// <summary>The camera rig: follow modes, the return to the start, zoom near the goal, shakes and the field-of-view kick.</summary>
public class CameraManager : Behaviour
{
    public CameraMode camMode = CameraMode.NONE;
    public float cameraSmoothSpeed = 5f;
    Vec3 followPos;
    public Camera gameCam = null!;
    public Camera uiCamera = null!;
    bool isUpdating;
    public Transform? currentFollowObject;
    public PostProcessController postProcessController = null!;
    float startFOV;
    public float maxFOVDist = 110f;
    Vec3 gameCamLocalEuler;
    float zoomOutDistance = 20f;
    internal Vec3 zoomedInPos;
    internal Vec3 zoomedOutPos;
    Tween? fovTweener;
    public float duration = 1f;
    public float shakeDuration = 1.2f;
    public float shakeStrength = 1.5f;
    public int vibrato = 1;
    public float randomness = 10f;
    public bool fadeOut = true;

    public override void Start()
    {
        // TODO(camera): subscribe Setup to GameManager.OnLevelSetup; zoomedInPos; remember euler and FOV.
    }

    public override void OnDestroy()
    {
        // TODO(camera): unsubscribe Setup.
    }

    void Setup()
    {
        // TODO(camera): game camera local position = zoomedInPos.
    }

    public override void LateUpdate()
    {
        // TODO(camera): follow by camMode while isUpdating and the followed object exists.
    }

    public void ToggleCamera(bool isGameCamera)
    {
        // TODO(camera): game camera object on and UI camera off when true; the reverse when false.
    }

    /// <summary>A routine that moves the rig back to the level's start and then starts play.</summary>
    public IEnumerator ReturnToStartPosition()
    {
        // TODO(camera): lerp to the start over duration; then isUpdating and GamePlaying.
        yield return null;
        isUpdating = true;
        GameManager.instance.state = GameManager.GMState.GamePlaying;
    }

    public void CameraShake(ShakeType shakeType, bool startFollow)
    {
        // TODO(camera): position or rotation shake; isUpdating = true.
    }

    public void DoSpeedEffect(float normalizedValue)
    {
        // TODO(camera): field-of-view kick out and back.
    }

    public void UpdateObjectToFollowAndMode(Transform newObject, CameraMode mode)
    {
        currentFollowObject = newObject;
        camMode = mode;
    }
}
