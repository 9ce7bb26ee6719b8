#pragma warning disable CS0169 // storedAngVelocity and newLocation are kept for the data layout; nothing uses them

namespace Slingdisc.Discs;

/// <summary>The disc while the finger is down: slow motion, pull, arrow, facing; release shoots.</summary>
public class PlayerAiming : State
{
    /// <summary>A disc tilted further than this is turned upright before aiming starts.</summary>
    public const float MaxUprightAngle = 45f;
    public const float RightingSeconds = 0.2f;
    /// <summary>Upright, with a yaw of one degree.</summary>
    public static readonly Vec3 RightingEuler = new(0f, 1f, 0f);

    readonly Player player;
    float tensionDistance;
    float minTension = 2f;
    Vec3 storedAngVelocity;
    Tween? rotationTweener;
    Vec3 newLocation;

    readonly Action _onRightingComplete;

    public PlayerAiming(Player player) : base(player)
    {
        this.player = player;
        _onRightingComplete = OnRightingComplete;
    }

    public float MinTension => minTension;

    /// <summary>The current pull in world units, 0 .. the disc's aim radius.</summary>
    public float TensionDistance => tensionDistance;

    /// <summary>Whether the disc is still being turned upright before aiming.</summary>
    public bool IsRighting => rotationTweener is not null;

    public override void OnEnterState()
    {
        base.OnEnterState();
        // Every aim starts unpulled: a quick tap must not reuse the last aim's pull and spend a boost.
        tensionDistance = 0f;
        var game = GameManager.instance;
        game.uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.aim, game.boostCount);
        float tilt = Mathf.Angle(player.playerRb.Transform.Up, Vec3.UnitY);
        if (tilt <= MaxUprightAngle)
        {
            player.aimingArrow.Show();
            game.DoSlowMotion(true);
            return;
        }
        rotationTweener = player.TurnBody(Mathf.Euler(RightingEuler), RightingSeconds)
            .SetEase(Ease.OutQuad)
            .OnComplete(_onRightingComplete);
    }

    public override void Update()
    {
        if (rotationTweener is not null)
        {
            // Letting go while the disc is still being righted is a release like any other.
            if (Engine.Input.PointerWentUp) ReleaseThenPressAgain();
            return;
        }
        // A release is handled before a press that follows it in the same frame, which would leave the pointer held.
        if (Engine.Input.PointerWentUp)
        {
            ReleaseThenPressAgain();
            return;
        }
        if (Engine.Input.PointerHeld) Aiming();
    }

    /// <summary>
    /// The release, and then, when the pointer went down again after it in the same frame, the new aim that
    /// press starts, so neither half of a quick release-and-press is lost.
    /// </summary>
    void ReleaseThenPressAgain()
    {
        bool pressedAgain = Engine.Input.PointerHeld && Engine.Input.PointerWentDown;
        Release();
        if (!pressedAgain || player.currentState != player.sPlayerShoots) return;
        var game = GameManager.instance;
        if (game.state != GameManager.GMState.GamePlaying || !game.Joystick.GameObject.ActiveInHierarchy) return;
        player.Aim();
    }

    /// <summary>
    /// Gives the aim up without a shot: no boost is spent and the disc is not fired. A disc aimed from rest
    /// rests again where it stands; one aimed while rolling or flying goes on as it was, without a new launch.
    /// Slow motion ends as after any aim.
    /// </summary>
    public void Cancel()
    {
        if (player.currentState != this) return;
        player.currentShootSpeed = 0f;
        player.movingDirection = Vec3.Zero;
        tensionDistance = 0f;
        var game = GameManager.instance;
        // The booster icon throbbing for this shot goes back to its charged look.
        game.uiManager.gamePlayView.SetTriggerForLastIcon(AnimationParameters.active, game.boostCount);
        if (player.previousState == player.sPlayerIdle) player.Rest();
        else player.Launch();
    }

    void Release()
    {
        if (tensionDistance >= minTension)
        {
            player.OnConsumeBoost();
            GameManager.instance.cameraManager.CameraShake(ShakeType.ShakeRot, false);
            player.animator.SetTrigger(AnimID.scaleUp);
        }
        player.Launch();
    }

    public override void OnExitState()
    {
        StopRighting();
        player.aimingRadiusCircle.SetActive(false);
        player.playerRb.AngularVelocity = Vec3.Zero;
        var game = GameManager.instance;
        game.DoSlowMotion(false);
        player.aimingArrow.Hide();
        player.animator.SetFloat(AnimID.stretch, 0f);
        if (player.currentShootSpeed > 0f) game.cameraManager.DoSpeedEffect(Mathf.Clamp01(tensionDistance / player.aimRadius));
    }

    void Aiming()
    {
        Vec2 v = InputHandler.Instance.Input.input;
        float pull = player.aimRadius * MathF.Min(v.Length(), 1f);
        tensionDistance = pull;
        player.animator.SetFloat(AnimID.stretch, pull);
        AimingArrow(MathF.Min(tensionDistance, player.aimRadius));
    }

    void AimingArrow(float aimTension)
    {
        player.aimingArrow.UpdateArrowSize(aimTension / player.aimRadius);
        Vec2 v = InputHandler.Instance.Input.input;
        // Slingshot: the disc flies against the drag; screen x is world x, screen y is world z.
        player.movingDirection = new Vec3(-v.X, 0f, -v.Y);
        player.currentShootSpeed = GetPlayerShootSpeedByTension(aimTension);
        PlayerLookAt(player.Transform.Position + new Vec3(v.X, 0f, v.Y) * aimTension);
    }

    float GetPlayerShootSpeedByTension(float distToPlayer) =>
        player.maxShootSpeed * Mathf.Clamp01(distToPlayer / player.aimRadius);

    void PlayerLookAt(Vec3 target)
    {
        Vec3 look = player.Transform.Position - target;
        // Before the finger has moved there is no direction: the disc keeps its facing rather than snapping to +z.
        if (look.Normalized() == Vec3.Zero) return;
        Quat q = Mathf.LookRotation(look, Vec3.UnitY);
        player.playerRb.MoveRotation(new Quat(0f, q.Y, 0f, q.W));
    }

    void OnRightingComplete()
    {
        if (Engine.Input.PointerHeld)
        {
            player.aimingArrow.Show();
            GameManager.instance.DoSlowMotion(true);
            StopRighting();
            return;
        }
        // The finger went up without this state seeing it: treat it as the release, so the disc never hangs here.
        rotationTweener = null;
        if (player.currentState == this) Release();
    }

    void StopRighting()
    {
        if (rotationTweener is null) return;
        var t = rotationTweener;
        rotationTweener = null;
        t.Kill(false);
    }
}
