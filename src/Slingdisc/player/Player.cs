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
    /// <summary>Meeting the ground at this downward speed or more is heard as a landing; twice as fast as loud as it gets.</summary>
    public const float LandingSoundSpeed = 4f;
    const float LoudLandingSpeed = 8f;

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
    /// <summary>The least pull that spends a boost; the template sets it so the lightest such shot still travels.</summary>
    public float minTension = 2f;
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
        for (int i = 0; i < 2; i++) _switches.Add(new ColliderSwitch(this));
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
        // Met falling fast enough to be heard: a landing, not a roll over a seam between tiles.
        float impact = collision.RelativeVelocity.Y;
        if (impact >= LandingSoundSpeed && groundLayer.Contains(other.Layer))
            GameSounds.PlayAt(GameSounds.Land, Transform.Position, Math.Clamp(impact / LoudLandingSpeed, 0.3f, 1f));
        if (other.GetComponent<Spikes>()) DieOnSpikes(other.GetComponentInParent<ChasingEnemy>() ? DeathCause.Caught : DeathCause.Spiked);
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

    /// <summary>Replaces the actor's trigger forwarding: on entry only dead zones and rails matter.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.instance;
        if (game.levelManager.loadedLevel.isLevelFinished) return;
        if (TryGrind(other)) return;
        if (other.GetComponentInParent<DeadZone>() is null) return;
        if (!isAlive) return;
        DieAndLose(DeathCause.OffTheEdge);
    }

    /// <summary>
    /// A rolling or flying disc that meets a rail's volume gets on the rail. Aiming, a pipe ride, a death or a
    /// ride already under way are left alone, and the rail just left does not catch the disc straight again.
    /// </summary>
    public bool TryGrind(Collider other)
    {
        if (!isAlive) return false;
        if (currentState != sPlayerShoots && currentState != sPlayerAirborne) return false;
        var rail = other.GetComponentInParent<GrindRail>();
        if (rail is null || !sPlayerGrinding.CanJoin(rail)) return false;
        sPlayerGrinding.Join(rail);
        return true;
    }

    /// <summary>A death that ends the attempt: the dead state, the lost game and its death view.</summary>
    void DieAndLose(DeathCause cause)
    {
        if (isAlive) GameSounds.PlayAt(GameSounds.ForDeath(cause), Transform.Position);
        deathCause = cause;
        Kill();
        var game = GameManager.instance;
        game.state = GameManager.GMState.GameLost;
        game.uiManager.lostScreen.ShowDeathView();
    }

    /// <summary>Spends a boost for the shot being released. The last one does not end the attempt here: the
    /// shot it pays for flies on, and the game manager calls the loss only once that shot has come to an end.</summary>
    public void OnConsumeBoost() => GameManager.instance.OnConsumedBoost();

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

    // Every pipe ride switches the colliders off and on again: the switches are made once and run again.
    readonly List<ColliderSwitch> _switches = new();

    public void ToggleColliders(bool active, float delay) =>
        RunRoutine(null, (RoutineBody.Free(_switches) ?? RoutineBody.Keep(_switches, new ColliderSwitch(this))).Setup(active, delay));

    /// <summary>Switches the disc's colliders after a delay, never in the frame that asked.</summary>
    sealed class ColliderSwitch(Player player) : RoutineBody
    {
        bool _active;
        float _delay;
        int _calledIn;

        public ColliderSwitch Setup(bool active, float delay)
        {
            _active = active;
            _delay = delay;
            Rewind();
            return this;
        }

        public override bool MoveNext()
        {
            switch (Stage)
            {
                case 0:
                    _calledIn = Time.FrameCount;
                    Stage = 1;
                    Current = Wait.Seconds(_delay);
                    return true;
                case 1:
                    // A wait of no time would resume in the frame that asked; the switch belongs to a later one.
                    if (Time.FrameCount == _calledIn)
                    {
                        Current = null;
                        return true;
                    }
                    foreach (var c in player.playerColliders) c.Enabled = _active;
                    Stage = 2;
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>Tweens the body's rotation to a target through the rigid body, so physics sees the turn.</summary>
    public Tween TurnBody(Quat target, float seconds) =>
        Tween.To(_bodyRotation, _turnBody, target, seconds).SetTarget(playerRb);

    public void AimingTools(bool isVisible) => aimingRadiusCircle.SetActive(isVisible);

    /// <summary>Points for a clean landing after a real flight.</summary>
    public const float PerfectLandingPoints = 100f;
    /// <summary>Only a flight at least this long (game seconds) is judged on landing: a hop over a tile seam is no jump.</summary>
    public const float JudgedFlightSeconds = 0.4f;
    /// <summary>Ground closer than this under the disc counts as touched.</summary>
    public const float DeckReach = 0.5f;

    float airSeconds;

    /// <summary>Game seconds the disc has now been off the deck (no ground within <see cref="DeckReach"/> below it).</summary>
    public float AirSeconds => airSeconds;

    /// <summary>Forgets the flight under way: a disc caught by a rail has landed on it, not on the deck.</summary>
    public void EndFlight() => airSeconds = 0f;

    /// <summary>
    /// Follows the disc's flights, whatever state carries it: the time off the deck grows while no ground lies
    /// just below, and the touch-down that ends a real flight is judged. Coming down flat (the disc's up axis
    /// close to the ground's normal) is a perfect landing: its points shown and gained as it happens, a landing
    /// burst and the landing pop. Returns whether this frame's touch-down was one.
    /// </summary>
    public bool TrackFlight()
    {
        var t = Transform;
        Vec3 up = t.Up;
        // Straight down, however the disc is tilted: how far the deck is, not where the disc faces.
        if (!Physics.Raycast(t.Position + new Vec3(0f, 0.1f, 0f), -Vec3.UnitY, DeckReach + 0.1f, groundLayer, out var hit))
        {
            airSeconds += Time.DeltaTime;
            return false;
        }
        bool judged = airSeconds >= JudgedFlightSeconds && isAlive;
        airSeconds = 0f;
        if (!judged || Vec3.Dot(hit.Normal, up) < PlayerAirborne.CleanLandingDot) return false;
        ScoringManager.RaiseScoring(PerfectLandingPoints);
        ScoringManager.RaiseGainingScore(PerfectLandingPoints);
        GameManager.instance.effectsManager.PlayParty(PartyType.LandingParty, t.Position, Mathf.FromToRotation(Vec3.UnitY, hit.Normal), 1);
        animator.SetTrigger(AnimID.landing);
        return true;
    }

    public bool HasContactWithGround()
    {
        sphereCheckPos = Transform.Position + new Vec3(0f, SphereCheckLift, 0f);
        return Physics.CheckSphere(sphereCheckPos, SphereCheckRadius, groundLayer);
    }

    public bool IsPlayerGrounded() =>
        Physics.Raycast(Transform.Position + new Vec3(0f, RayLift, 0f), -Transform.Up, groundCheckDist, groundLayer, out _);
}
