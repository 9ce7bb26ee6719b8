namespace Slingdisc.Discs;

/// <summary>
/// The disc riding a rail: carried along it at the speed it came in with (never below the rail's minimum),
/// throwing sparks, scoring for every second on the rail, and shot off the far end along the rail's direction.
/// A press aims as in flight; a cancelled aim puts the disc back on the rail where it is.
/// </summary>
public class PlayerGrinding : State
{
    /// <summary>Points for each whole second on a rail.</summary>
    public const float PointsPerSecond = 50f;
    /// <summary>After leaving a rail the disc cannot be caught by the same rail again for this long (game seconds).</summary>
    public const float RejoinSeconds = 0.5f;
    public const int SparksPerFrame = 3;

    readonly Player player;
    /// <summary>The rail being ridden, or the one an aim took the disc off (so a cancelled aim resumes on it).</summary>
    public GrindRail? grindRail;
    public ContactPoint grindContact;
    bool isGrinding;
    bool hasContact;
    float distance;
    float direction = 1f;
    float speed;
    float secondsOnRail;
    float points;
    GrindRail? lastRail;
    float lastLeftAt = float.NegativeInfinity;

    public PlayerGrinding(Player player) : base(player)
    {
        this.player = player;
    }

    /// <summary>Whether the disc is on a rail now.</summary>
    public bool IsGrinding => isGrinding;
    /// <summary>Whether <see cref="grindContact"/> holds this ride's first contact.</summary>
    public bool HasContact => hasContact;
    /// <summary>Distance along the rail from its first point.</summary>
    public float Distance => distance;
    public float Speed => speed;
    /// <summary>+1 riding from the rail's first point to its last, -1 the other way.</summary>
    public float Direction => direction;
    /// <summary>Points this ride has earned so far.</summary>
    public float Points => points;

    /// <summary>Whether a rail may take the disc now: any rail, except the one it just left.</summary>
    public bool CanJoin(GrindRail rail) =>
        rail.Path is not null && (rail != lastRail || Time.Elapsed - lastLeftAt >= RejoinSeconds);

    /// <summary>Puts the disc on a rail, where it is nearest to it.</summary>
    public void Join(GrindRail rail)
    {
        grindRail = rail;
        OnEnterState();
    }

    public override void OnEnterState()
    {
        base.OnEnterState();
        var rail = grindRail;
        if (rail is null || rail.Path is null)
        {
            // Nothing to ride: the disc rolls on.
            player.Launch();
            return;
        }
        var rb = player.playerRb;
        Vec3 velocity = rb.Velocity;
        distance = rail.ClosestDistance(player.Transform.Position);
        Vec3 along = rail.DirectionAt(distance);
        direction = Vec3.Dot(velocity, along) >= 0f ? 1f : -1f;
        speed = MathF.Max(velocity.Length(), rail.minSpeed);
        rb.IsKinematic = true;
        rb.Velocity = Vec3.Zero;
        rb.AngularVelocity = Vec3.Zero;
        player.Transform.Position = rail.RidePoint(distance);
        Face(along);
        isGrinding = true;
        player.EndFlight();
        secondsOnRail = 0f;
        points = 0f;
        player.pathPosition = RemainingDistance();
    }

    public override void Update()
    {
        if (InputHandler.Instance.Joystick.PointerDown)
        {
            player.Aim();
            return;
        }
        var rail = grindRail;
        if (rail is null) return;
        if (RemainingDistance() <= 0f)
        {
            LeaveAtTheEnd(rail);
            return;
        }
        secondsOnRail += Time.DeltaTime;
        while (secondsOnRail >= 1f)
        {
            secondsOnRail -= 1f;
            points += PointsPerSecond;
            ScoringManager.RaiseScoring(points);
        }
        Vec3 at = player.Transform.Position - player.Transform.Up * (rail.RideHeight - rail.barHeight);
        // The spray leaves backwards and up off the bar.
        Vec3 spray = Vec3.Normalize(-rail.DirectionAt(distance) * direction + Vec3.UnitY * 0.6f);
        GameManager.instance.effectsManager.PlayParty(PartyType.GrindSparks, at, Mathf.FromToRotation(Vec3.UnitY, spray), SparksPerFrame);
    }

    public override void FixedUpdate()
    {
        var rail = grindRail;
        if (rail is null || rail.Path is null) return;
        distance = Math.Clamp(distance + direction * speed * Time.FixedDeltaTime, 0f, rail.Length);
        player.pathPosition = RemainingDistance();
        player.playerRb.MovePosition(rail.RidePoint(distance));
        Face(rail.DirectionAt(distance));
    }

    float RemainingDistance()
    {
        var rail = grindRail;
        if (rail is null) return 0f;
        return direction > 0f ? rail.Length - distance : distance;
    }

    void Face(Vec3 along)
    {
        Vec3 flat = new Vec3(along.X, 0f, along.Z) * direction;
        if (flat.LengthSquared() < 1e-8f) return;
        player.playerRb.MoveRotation(Mathf.LookRotation(Vec3.Normalize(flat), Vec3.UnitY));
    }

    /// <summary>Off the far end: shot on along the rail's direction there, at the ride's speed.</summary>
    void LeaveAtTheEnd(GrindRail rail)
    {
        Vec3 along = rail.DirectionAt(distance) * direction;
        // Remembered before the ride is cleared, so this rail does not catch the disc straight back.
        lastRail = rail;
        grindRail = null;
        player.movingDirection = along;
        player.currentShootSpeed = speed;
        player.Launch();
    }

    public override void OnExitState()
    {
        var rb = player.playerRb;
        rb.IsKinematic = false;
        var rail = grindRail ?? lastRail;
        // Whatever comes next starts from the ride's motion: an aim drifts on along the rail in slow motion.
        if (isGrinding && rail is not null && rail.Path is not null) rb.Velocity = rail.DirectionAt(distance) * (direction * speed);
        // The points of the ride are gained as it ends, the part of a second left over at the same rate,
        // so even a short ride scores; the display pops them and then fades.
        if (isGrinding) points += MathF.Round(PointsPerSecond * secondsOnRail);
        if (isGrinding && points > 0f) ScoringManager.RaiseGainingScore(points);
        if (rail is not null) lastRail = rail;
        lastLeftAt = Time.Elapsed;
        isGrinding = false;
        hasContact = false;
        points = 0f;
    }

    public override void OnCollisionEnter(Collision coll)
    {
        if (hasContact || coll.ContactCount == 0) return;
        grindContact = coll.GetContact(0);
        hasContact = true;
    }
}
