using System.Collections;

namespace Slingdisc.Discs;

/// <summary>
/// The disc the player shoots: an actor with a rigid body and seven states, plus what holds in every
/// state (motion tracking, death by falling, spikes and dead zones, boosts, ground tests).
/// </summary>
public class Player : Actor
{
    /// <summary>Below this height the disc has fallen off the course.</summary>
    public const float FallHeight = -1f;
    /// <summary>Moves of this length or less between frames count as standing still.</summary>
    public const float StillDistance = 0.00001f;
    const float SphereCheckLift = 0.5f;
    const float SphereCheckRadius = 3f;
    const float RayLift = 0.2f;
    const int SpikesSmokeCount = 2;

    public bool isAlive;

    /// <summary>What ended this disc; <see cref="DeathCause.None"/> while it has not died.</summary>
    public DeathCause deathCause;
    public float pathPosition;
    public Rigidbody playerRb = null!;
    public MeshRenderer discRenderer = null!;
    public DiscExplosionParticle? explosionParticle;
    public GameObject aimingRadiusCircle = null!;
    public Vec3 movingDirection;
    public float maxShootSpeed = 3f;
    public float currentShootSpeed;
    public float flipSpeed = 8f;
    public LayerMask groundLayer;
    public float aimRadius = 10f;
    public Collider[] playerColliders = Array.Empty<Collider>();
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

    // Made once, so turning the body allocates only its tween.
    readonly Func<Quat> _bodyRotation;
    readonly Action<Quat> _turnBody;

    public Player()
    {
        _bodyRotation = () => playerRb.Rotation;
        _turnBody = q => playerRb.MoveRotation(q);
    }

    public Collider[] PlayerColliders => playerColliders;

    /// <summary>The one way the disc changes state; the helpers below name the usual moves.</summary>
    public void EnterState(State next) => next.OnEnterState();

    public void Launch() => EnterState(sPlayerShoots);

    public void Aim() => EnterState(sPlayerAiming);

    public void Fly() => EnterState(sPlayerAirborne);

    public void Park() => EnterState(sPlayerInactive);

    public void Kill() => EnterState(sPlayerDead);

    public void Rest() => EnterState(sPlayerIdle);

    /// <summary>Centre of the last ground-contact sphere test.</summary>
    public Vec3 SphereCheckPos => sphereCheckPos;

    public override void Awake()
    {
        sPlayerAiming = new PlayerAiming(this);
        sPlayerIdle = new PlayerIdle(this);
        sPlayerShoots = new PlayerShoots(this);
        sPlayerDead = new PlayerDead(this);
        sPlayerAirborne = new PlayerAirborne(this);
        sPlayerGrinding = new PlayerGrinding(this);
        sPlayerInactive = new PlayerInactive(this);
        Rest();
    }

    public override void Start()
    {
        aimingArrow.Hide();
        ToggleTrailRenderer(false);
    }

    public override void Update()
    {
        base.Update();
        Vec3 position = Transform.Position;
        Vec3 moved = position - previousPos;
        float distance = moved.Length();
        movingDir = distance > StillDistance ? moved / distance : Vec3.Zero;

        if (currentState != sPlayerDead)
        {
            var game = GameManager.instance;
            if (game.levelManager.loadedLevel.isLevelFinished) return;
            if (position.Y < FallHeight) DieAndLose(DeathCause.OffTheEdge);
            if (!isAlive) return;
        }
        previousVelocity = playerRb.Velocity;
        previousPos = position;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        // Only the other collider's own object counts, not its parents.
        var other = collision.GameObject;
        var target = other.GetComponent<TargetTrigger>();
        if (target)
        {
            target.OnTriggerDetected();
            playerRb.Velocity = previousVelocity;
        }
        if (other.GetComponent<Spikes>()) DieOnSpikes(other.GetComponent<ChasingEnemy>() ? DeathCause.Caught : DeathCause.Spiked);
    }

    void DieOnSpikes(DeathCause cause)
    {
        DieAndLose(cause);
        var game = GameManager.instance;
        game.effectsManager.PlayParty(PartyType.SmokeParty, Transform.Position, Transform.Rotation, SpikesSmokeCount);
        game.cameraManager.CameraShake(ShakeType.Shake, false);
        playerRb.IsKinematic = true;
        discRenderer.Enabled = false;
        if (explosionParticle) explosionParticle.ExplodeDisc(Transform.Position);
    }

    /// <summary>Replaces the actor's trigger forwarding: only dead zones matter on entry.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.instance;
        if (game.levelManager.loadedLevel.isLevelFinished) return;
        if (other.GetComponentInParent<DeadZone>() is null) return;
        if (!isAlive) return;
        DieAndLose(DeathCause.OffTheEdge);
    }

    /// <summary>A death that ends the attempt: the dead state, the lost game and its death view.</summary>
    void DieAndLose(DeathCause cause)
    {
        deathCause = cause;
        Kill();
        var game = GameManager.instance;
        game.state = GameManager.GMState.GameLost;
        game.uiManager.lostScreen.ShowDeathView();
    }

    public void OnConsumeBoost()
    {
        int left = GameManager.instance.OnConsumedBoost();
        if (left <= 0) Kill();
    }

    /// <summary>
    /// Brings a disc that is no longer alive back into play, so it flies on and can be aimed again: one lying
    /// in its dead state goes to the shot state without a new launch; one already flying on (the last boost
    /// kills the disc, yet its shot is still fired) keeps its state. Used when a boost regained in flight
    /// saves an attempt lost to a spent budget.
    /// </summary>
    public void Revive()
    {
        if (isAlive) return;
        isAlive = true;
        discRenderer.GameObject.Layer = GameObject.Layer;
        if (currentState == sPlayerDead) Launch();
    }

    public void ToggleTrailRenderer(bool active)
    {
        foreach (var trail in trailRenderer) trail.Emitting = active;
    }

    public void ToggleColliders(bool active, float delay) => StartRoutine(ToggleColliders_CR(active, delay));

    IEnumerator ToggleColliders_CR(bool active, float delay)
    {
        int calledIn = Time.FrameCount;
        yield return Wait.Seconds(delay);
        // A wait of no time would resume in the frame that asked; the switch belongs to a later one.
        while (Time.FrameCount == calledIn) yield return null;
        foreach (var c in playerColliders) c.Enabled = active;
    }

    /// <summary>Tweens the body's rotation to a target through the rigid body, so physics sees the turn.</summary>
    public Tween TurnBody(Quat target, float seconds) =>
        Tween.To(_bodyRotation, _turnBody, target, seconds).SetTarget(playerRb);

    public void AimingTools(bool isVisible) => aimingRadiusCircle.SetActive(isVisible);

    public bool HasContactWithGround()
    {
        sphereCheckPos = Transform.Position + new Vec3(0f, SphereCheckLift, 0f);
        return Physics.CheckSphere(sphereCheckPos, SphereCheckRadius, groundLayer);
    }

    public bool IsPlayerGrounded() =>
        Physics.Raycast(Transform.Position + new Vec3(0f, RayLift, 0f), -Transform.Up, groundCheckDist, groundLayer, out _);
}
