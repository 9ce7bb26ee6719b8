using System.Collections;

namespace Slingdisc.CameraEffects;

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
    public float zoomOutDistance = 20f;
    public Vec3 zoomedInPos;
    public Vec3 zoomedOutPos;
    Tween? fovTweener;
    public float duration = 1f;
    public float shakeDuration = 1.2f;
    public float shakeStrength = 1.5f;
    public int vibrato = 1;
    public float randomness = 10f;
    public bool fadeOut = true;

    /// <summary>
    /// Whether each level opens on its goal: at the level's setup the rig jumps to the target (or the goal
    /// volume), turned to look at its face, so the return to the start glides (and turns) from there and the
    /// player has seen where to go.
    /// </summary>
    public bool openOnGoal;

    // The rig's own turn, as built: play always runs at it; only the opening on a turned goal leaves it.
    Quat _rigRest = Quat.Identity;

    float _fovReturnSeconds;
    readonly Func<float> _getFov;
    readonly Action<float> _setFov;
    readonly Action _fovBack;
    readonly Action _restPosition;
    readonly Action _restRotation;
    // Shakes overlap (a bump during a shot's shake) and add up, so there is room for a few of each.
    readonly TweenPool _shakes = new TweenPool(12).ReservePositionShake(6).ReserveRotationShake(6);
    readonly TweenPool _fovTweens = new TweenPool().ReserveFloat(2);

    public CameraManager()
    {
        // Made once, so a shot or a shake allocates only its tween.
        _getFov = () => gameCam.FieldOfView;
        _setFov = v => gameCam.FieldOfView = v;
        _fovBack = FovBack;
        _restPosition = () => gameCam.Transform.LocalPosition = zoomedInPos;
        _restRotation = () => gameCam.Transform.LocalEulerAngles = gameCamLocalEuler;
    }

    /// <summary>Whether the rig follows at all; false until the first return to the start ends or a shake starts.</summary>
    public bool IsUpdating => isUpdating;

    /// <summary>The point the rig moved towards in the last follow step.</summary>
    public Vec3 FollowPosition => followPos;

    public float StartFOV => startFOV;
    public Vec3 GameCamLocalEuler => gameCamLocalEuler;

    /// <summary>The field-of-view tween in progress, if any.</summary>
    public Tween? FovTween => fovTweener is { IsActive: true } t ? t : null;

    // Rest values are taken at creation rather than at the first frame: the game manager's start
    // sequence may set up a level (and so call Setup) before this behaviour's first frame.
    public override void Awake()
    {
        GameManager.OnLevelSetup += Setup;
        _rigRest = Transform.Rotation;
        gameCam.Transform.LocalPosition = zoomedInPos;
        gameCamLocalEuler = gameCam.Transform.LocalEulerAngles;
        startFOV = gameCam.FieldOfView;
    }

    public override void OnDestroy()
    {
        GameManager.OnLevelSetup -= Setup;
    }

    void Setup()
    {
        gameCam.Transform.LocalPosition = zoomedInPos;
        Transform.Rotation = _rigRest;
        if (!openOnGoal || LevelGoalTransform() is not { } goal) return;
        Transform.Position = goal.Position;
        // With reduced motion the opening does not swing round on the way back.
        if (!PlayerOptions.ReducedMotion) Transform.Rotation = OpeningTurn(goal.Rotation) * _rigRest;
    }

    /// <summary>
    /// The turn about the vertical that has the rig look at a goal's face as it looks down the course at rest:
    /// a goal faces the disc coming along its own +z. A goal laid flat (its +z near the vertical) is not turned to.
    /// </summary>
    public static Quat OpeningTurn(Quat goalRotation)
    {
        var along = Vec3.Transform(Vec3.UnitZ, goalRotation);
        if (along.X * along.X + along.Z * along.Z < 0.25f) return Quat.Identity;
        return Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(along.X, along.Z));
    }

    /// <summary>The loaded level's goal: its target, else its plain goal volume; null when it has neither.</summary>
    static Transform? LevelGoalTransform()
    {
        var game = GameManager.instance;
        var level = game && game.levelManager ? game.levelManager.loadedLevel : null;
        if (!level) return null;
        var target = level.GetComponentInChildren<TargetGoal>();
        if (target) return target.Transform;
        var goal = level.GetComponentInChildren<GoalScript>();
        return goal ? goal.Transform : null;
    }

    public override void LateUpdate()
    {
        if (!currentFollowObject.Exists() || !isUpdating) return;
        switch (camMode)
        {
            case CameraMode.FOLLOWING_ALL_AXIS:
                FollowAllAxis(currentFollowObject.Position);
                break;
            case CameraMode.IGNORING_X_MOVEMENT:
                if (followDeaths && FollowsALostDisc()) FollowLostDisc(currentFollowObject.Position);
                else FollowIgnoringX(currentFollowObject.Position);
                break;
        }
    }

    /// <summary>
    /// Whether the sideways-blind follow also follows sideways once the disc is lost, so a disc that flies off
    /// the side is seen going, not left to vanish at the edge of the screen.
    /// </summary>
    public bool followDeaths;

    Transform? _followedTransform;
    Player? _followedDisc;

    bool FollowsALostDisc()
    {
        if (!ReferenceEquals(_followedTransform, currentFollowObject))
        {
            _followedTransform = currentFollowObject;
            _followedDisc = currentFollowObject ? currentFollowObject.GetComponent<Player>() : null;
        }
        return _followedDisc && !_followedDisc.isAlive && _followedDisc.deathCause != DeathCause.None;
    }

    // Held above the water: the camera looks down on the splash instead of diving after the disc.
    void FollowLostDisc(Vec3 target)
    {
        followPos = new Vec3(target.X, MathF.Max(target.Y, Player.FallHeight), target.Z);
        MoveTowardsFollowPoint();
    }

    void FollowAllAxis(Vec3 target)
    {
        followPos = new Vec3(target.X, Mathf.Clamp(target.Y, 0f, 1000f), target.Z);
        MoveTowardsFollowPoint();
        var goal = TargetGoal.Instance;
        if (!goal) return;
        float d = Vec3.Distance(Transform.Position, goal.Transform.Position);
        if (d < zoomOutDistance)
            gameCam.Transform.LocalPosition = Vec3.Lerp(zoomedOutPos, zoomedInPos, d / zoomOutDistance);
    }

    void FollowIgnoringX(Vec3 target)
    {
        followPos = new Vec3(0f, target.Y, target.Z);
        MoveTowardsFollowPoint();
    }

    void MoveTowardsFollowPoint()
    {
        float k = Mathf.Clamp01(cameraSmoothSpeed * Time.DeltaTime);
        Transform.Position = Vec3.Lerp(Transform.Position, followPos, k);
    }

    public void ToggleCamera(bool isGameCamera)
    {
        gameCam.GameObject.SetActive(isGameCamera);
        uiCamera.GameObject.SetActive(!isGameCamera);
    }

    /// <summary>A routine that moves the rig back to the level's start and then starts play.</summary>
    public IEnumerator ReturnToStartPosition()
    {
        camMode = CameraMode.RETURNING;
        Vec3 from = Transform.Position;
        Quat turnedFrom = Transform.Rotation;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = Mathf.Clamp01(elapsed / duration);
            Transform.Position = Vec3.Lerp(from, StartPoint(from), t);
            // Eased, so the turn starts and ends gently while the rig glides.
            Transform.Rotation = Quat.Slerp(turnedFrom, _rigRest, Easing.Evaluate(Ease.InOutSine, t));
            yield return null;
        }
        Transform.Rotation = _rigRest;
        isUpdating = true;
        GameManager.instance.state = GameManager.GMState.GamePlaying;
    }

    /// <summary>The loaded level's start, read each step; with no level the rig holds where it began.</summary>
    static Vec3 StartPoint(Vec3 fallback)
    {
        var level = GameManager.instance.levelManager.loadedLevel;
        return level && level.startPosition ? level.startPosition.Position : fallback;
    }

    public void CameraShake(ShakeType shakeType, bool startFollow)
    {
        // With reduced motion the picture does not shake, but the rig still starts following as after a shake.
        isUpdating = true;
        if (PlayerOptions.ReducedMotion) return;
        switch (shakeType)
        {
            case ShakeType.Shake:
                _shakes.ShakePosition(gameCam.Transform, shakeDuration, new Vec3(shakeStrength), vibrato, randomness, fadeOut).OnComplete(_restPosition);
                break;
            case ShakeType.ShakeRot:
                _shakes.ShakeRotation(gameCam.Transform, shakeDuration, new Vec3(shakeStrength), vibrato, randomness, fadeOut).OnComplete(_restRotation);
                break;
        }
    }

    public void DoSpeedEffect(float normalizedValue)
    {
        if (PlayerOptions.ReducedMotion) return;
        // A pull that is not a number (a degenerate drag) kicks nothing rather than breaking the tween.
        float t = float.IsNaN(normalizedValue) ? 0f : Mathf.Clamp01(normalizedValue);
        _fovReturnSeconds = 0.3f + 0.7f * t;
        float outward = 0.5f - 0.3f * t;
        float target = startFOV + t * (maxFOVDist - startFOV);
        fovTweener?.Kill();
        fovTweener = _fovTweens.To(_getFov, _setFov, target, outward).SetEase(Ease.OutQuint).SetTarget(gameCam).OnComplete(_fovBack);
    }

    void FovBack()
    {
        fovTweener = _fovTweens.To(_getFov, _setFov, startFOV, _fovReturnSeconds).SetEase(Ease.InCubic).SetTarget(gameCam);
    }

    public void UpdateObjectToFollowAndMode(Transform newObject, CameraMode mode)
    {
        currentFollowObject = newObject;
        camMode = mode;
    }
}
