#pragma warning disable CS0067, CS0169, CS0414, CS0649 // TODO(player): remove once the bodies use every field
using Slingdisc.States;

namespace Slingdisc;

/// <summary>
/// The disc the player shoots: an actor with a rigid body and seven states, plus what holds in every
/// state (motion tracking, death by falling, spikes and dead zones, boosts, ground tests).
/// </summary>
public class Player : Actor
{
    public bool isAlive;
    public float pathPosition;
    public Rigidbody playerRb = null!;
    public MeshRenderer discRenderer = null!;
    internal DiscExplosionParticle? explosionParticle;
    public GameObject aimingRadiusCircle = null!;
    public Vec3 movingDirection;
    public float maxShootSpeed = 3f;
    public float currentShootSpeed;
    public float flipSpeed = 8f;
    public LayerMask groundLayer;
    public float aimRadius = 10f;
    internal Collider[] playerColliders = Array.Empty<Collider>();
    public TrailRenderer[] trailRenderer = Array.Empty<TrailRenderer>();
    public AimingArrow aimingArrow = null!;
    public PlayerAiming sPlayerAiming { get; protected set; } = null!;
    public PlayerIdle sPlayerIdle { get; protected set; } = null!;
    public PlayerShoots sPlayerShoots { get; protected set; } = null!;
    public PlayerDead sPlayerDead { get; protected set; } = null!;
    public PlayerAirborne sPlayerAirborne { get; protected set; } = null!;
    public PlayerGrinding sPlayerGrinding { get; protected set; } = null!;
    public PlayerInactive sPlayerInactive { get; protected set; } = null!;
    Vec3 previousPos;
    Vec3 previousVelocity;
    public Vec3 movingDir;
    public float groundCheckDist = 3f;
    Vec3 sphereCheckPos;
    public bool completedLevel;

    public Collider[] PlayerColliders => playerColliders;

    public override void Awake()
    {
        sPlayerAiming = new PlayerAiming(this);
        sPlayerIdle = new PlayerIdle(this);
        sPlayerShoots = new PlayerShoots(this);
        sPlayerDead = new PlayerDead(this);
        sPlayerAirborne = new PlayerAirborne(this);
        sPlayerGrinding = new PlayerGrinding(this);
        sPlayerInactive = new PlayerInactive(this);
        sPlayerIdle.OnEnterState();
    }

    public override void Start()
    {
        // TODO(player): aimingArrow.Hide(); ToggleTrailRenderer(false).
    }

    public override void Update()
    {
        base.Update();
        // TODO(player): movingDir; fall test below -1 while not dead and the level is not finished; record previousVelocity/previousPos.
    }

    public override void LateUpdate() => base.LateUpdate();

    public override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        // TODO(player): target trigger (OnTriggerDetected, restore previousVelocity) and spikes.
    }

    /// <summary>Replaces the actor's trigger forwarding: only dead zones matter on entry.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        // TODO(player): dead zone test.
    }

    public void OnConsumeBoost()
    {
        // TODO(player): GameManager.instance.OnConsumedBoost(); dead when boostCount <= 0.
    }

    public void ToggleTrailRenderer(bool active)
    {
        // TODO(player): switch emitting of every trail.
    }

    public void ToggleColliders(bool active, float delay)
    {
        // TODO(player): routine that waits delay scaled seconds, then switches playerColliders.
    }

    public void AimingTools(bool isVisible)
    {
        // TODO(player): aimingRadiusCircle.SetActive(isVisible).
    }

    public bool HasContactWithGround()
    {
        // TODO(player): sphere of radius 3 around the position raised by 0.5 against groundLayer.
        return false;
    }

    public bool IsPlayerGrounded()
    {
        // TODO(player): downward ray from 0.2 above the disc over groundCheckDist against groundLayer.
        return false;
    }
}
