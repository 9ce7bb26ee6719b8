#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(player): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

/// <summary>The disc while the finger is down: slow motion, pull, arrow, facing; release shoots.</summary>
public class PlayerAiming : State
{
    readonly Player player;
    float tensionDistance;
    float minTension = 2f;
    Vec3 storedAngVelocity;
    Tween? rotationTweener;
    Vec3 newLocation;

    public PlayerAiming(Player player) : base(player)
    {
        this.player = player;
    }

    public float MinTension => minTension;

    public override void OnEnterState()
    {
        base.OnEnterState();
        // TODO(player): aim trigger on the last icon; upright test (45 degrees); arrow + slow motion or righting tween.
    }

    public override void Update()
    {
        // TODO(player): righting pending → nothing; held → Aiming(); released → boost, shake, scaleUp, shot state.
    }

    public override void OnExitState()
    {
        // TODO(player): radius marker off, angular velocity 0, slow motion off, arrow hidden, stretch 0, speed effect.
    }

    void Aiming()
    {
        // TODO(player): pull from the input record, stretch float, AimingArrow(pull).
    }

    void AimingArrow(float aimTension)
    {
        // TODO(player): arrow size, movingDirection, currentShootSpeed, PlayerLookAt.
    }

    float GetPlayerShootSpeedByTension(float distToPlayer)
    {
        // TODO(player): maxShootSpeed × clamp01(distToPlayer / aimRadius).
        return 0f;
    }

    void PlayerLookAt(Vec3 target)
    {
        // TODO(player): face away from target, yaw only.
    }

    void OnRightingComplete()
    {
        // TODO(player): pointer held → arrow, slow motion, kill tween and clear it.
    }
}
