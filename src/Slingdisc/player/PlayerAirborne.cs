
namespace Slingdisc.Discs;

/// <summary>
/// The disc in flight after leaving the ground: trails on, re-aimable at any height, back to the shot state on
/// landing. It also carries the air-trick operations (flips, trick score, the clean-landing check), which no
/// hook calls yet: every flight scores 0 and ends at its first touch of the ground.
/// </summary>
public class PlayerAirborne : State
{
    /// <summary>A flight with at least this trick score ends through the landing check instead of a plain landing.</summary>
    public const float TrickBoostScore = 800f;
    /// <summary>Impulse along the horizontal heading given by a clean landing.</summary>
    public const float LandingBoostForce = 800f;
    public const float LandingRayLength = 3f;
    /// <summary>The least agreement between the disc's up axis and the ground's normal that counts as clean.</summary>
    public const float CleanLandingDot = 0.85f;
    public const float FlipAngularDrag = 10f;
    public const float LandingTurnSeconds = 0.2f;
    const float LandingTimerSeconds = 0.3f;

    static readonly Rgba SloppyFlash = new(0f, 0f, 0f, 1f);

    readonly Player player;
    Quat startRotation;
    protected float trickScore;
    float currentScore;
    float sideFlipScore;
    float vertFlipScore;
    bool canGainTrickBoost;
    Func<float, float, float>? OnGainingScore;
#pragma warning disable CS0414 // the landing window the trick system declares; no check of it is timed yet
    Timer perfectLanding = new(LandingTimerSeconds, false);
#pragma warning restore CS0414
    bool succesfulLanding;

    // Built once: trick scoring hands out the same function every time, so scoring allocates nothing.
    readonly Func<float, float, float> _addFlips;

    public PlayerAirborne(Player player) : base(player)
    {
        this.player = player;
        _addFlips = AddFlips;
    }

    /// <summary>The disc's world rotation when the flight began.</summary>
    public Quat StartRotation => startRotation;
    /// <summary>Trick score of this flight.</summary>
    public float CurrentScore => currentScore;
    public float SideFlipScore => sideFlipScore;
    public float VertFlipScore => vertFlipScore;
    public bool CanGainTrickBoost => canGainTrickBoost;
    /// <summary>Whether the last landing check found a clean landing.</summary>
    public bool SuccesfulLanding => succesfulLanding;

    public override void OnEnterState()
    {
        base.OnEnterState();
        startRotation = player.Transform.Rotation;
        player.ToggleTrailRenderer(true);
        ResetCurrentScore();
        canGainTrickBoost = false;
    }

    public override void Update()
    {
        // No ground test: the disc can be aimed again in mid-air.
        if (InputHandler.Instance.Joystick.PointerDown)
        {
            player.Aim();
            return;
        }
        canGainTrickBoost = currentScore >= TrickBoostScore;
        bool scored = player.TrackFlight();
        if (!player.IsPlayerGrounded() && !player.HasContactWithGround()) return;
        // A flight with a big trick score is not ended by a touch of the ground.
        if (canGainTrickBoost) return;
        // A perfect landing's points are on show; only a plain landing takes the score away.
        if (!scored) ScoringManager.RaiseHideScore();
        player.Launch();
    }

    public override void FixedUpdate() { }

    public override void OnExitState() => player.ToggleTrailRenderer(false);

    public override void OnCollisionEnter(Collision coll) { }
    public override void OnCollisionStay(Collision coll) { }
    public override void OnTriggerEnter(Collider col) { }

    /// <summary>Landing on a rail puts the disc on it.</summary>
    public override void OnTriggerStay(Collider col) => player.TryGrind(col);

    /// <summary>
    /// Judges a landing by the ground straight below the disc. Clean (the disc's up axis close to the ground's
    /// normal): spin stopped, the disc turned flat onto the ground, a push along its heading, a landing burst,
    /// the trick score gained. Otherwise the score is dropped and the disc flashes black. Either way the disc
    /// then goes back to the state it was in before.
    /// </summary>
    public void CheckForPerfectLanding()
    {
        var t = player.Transform;
        var rb = player.playerRb;
        Vec3 up = t.Up;
        // Each landing is judged on its own; an earlier clean one says nothing about this one.
        succesfulLanding = false;
        if (Physics.Raycast(t.Position, -up, LandingRayLength, player.groundLayer, out var hit)
            && Vec3.Dot(hit.Normal, up) >= CleanLandingDot)
        {
            rb.AngularVelocity = Vec3.Zero;
            // Turn the disc's up axis onto the ground's normal, keeping its heading.
            Quat flat = Mathf.FromToRotation(up, hit.Normal) * rb.Rotation;
            player.TurnBody(flat, LandingTurnSeconds);
            PerfectLandingBoost(rb.Velocity.Normalized(), LandingBoostForce);
            GameManager.instance.effectsManager.PlayParty(PartyType.LandingParty, t.Position,
                Mathf.FromToRotation(Vec3.UnitY, hit.Normal), 1);
            ScoringManager.RaiseGainingScore(currentScore);
            ResetCurrentScore();
            succesfulLanding = true;
            player.animator.SetTrigger(AnimID.landing);
        }
        if (!succesfulLanding) SloppyLanding();
        ReturnToPreviousState();
    }

    void SloppyLanding()
    {
        ScoringManager.RaiseHideScore();
        GameManager.instance.effectsManager.FlashMaterial(player.discRenderer.Material, SloppyFlash);
    }

    void ReturnToPreviousState()
    {
        // The flight was entered from the shot state; without a usable previous state the disc lands there.
        var back = player.previousState;
        if (back is null || back == this) back = player.sPlayerShoots;
        player.EnterState(back);
    }

    /// <summary>Turns the drag into flips: the horizontal part rolls the disc about the course's axis, the vertical part tips it over.</summary>
    public void AirFlip()
    {
        Vec2 v = InputHandler.Instance.Input.input;
        float flipSpeed = player.flipSpeed;
        float side = v.X * flipSpeed;
        float vert = v.Y * flipSpeed;
        if (side == 0f && vert == 0f) return;
        TrickScoring(side, vert);
        var rb = player.playerRb;
        rb.AngularDrag = FlipAngularDrag;
        rb.AddTorque(Vec3.UnitZ * (-side * flipSpeed), ForceMode.VelocityChange);
        rb.AddTorque(Vec3.UnitX * (vert * flipSpeed), ForceMode.VelocityChange);
    }

    /// <summary>Adds a flip to the flight's trick score and announces the running total.</summary>
    public void TrickScoring(float side, float vert)
    {
        OnGainingScore = _addFlips;
        float score = OnGainingScore(side, vert);
        ScoringManager.RaiseScoring(score);
    }

    float AddFlips(float side, float vert)
    {
        sideFlipScore += MathF.Abs(side);
        vertFlipScore += MathF.Abs(vert);
        currentScore = sideFlipScore + vertFlipScore;
        return currentScore;
    }

    /// <summary>Pushes the disc along the horizontal part of a direction; a direction with no horizontal part pushes nothing.</summary>
    public void PerfectLandingBoost(Vec3 playerVelocityDir, float boostForce)
    {
        Vec3 heading = new Vec3(playerVelocityDir.X, 0f, playerVelocityDir.Z).Normalized();
        player.playerRb.AddForce(heading * boostForce, ForceMode.Impulse);
    }

    public void ResetCurrentScore()
    {
        sideFlipScore = 0f;
        vertFlipScore = 0f;
        currentScore = 0f;
    }
}
