namespace Slingdisc.LevelObjects;

/// <summary>
/// A pipe's travel: it takes the disc from the entry, draws it in, carries it along a smooth path through
/// every part's spline target at a fixed speed, and shoots it out of the exit, with a marker ball riding along.
/// </summary>
[LevelComponent]
public class PipeLogic : Behaviour
{
    public const string BallTemplateName = "PipeBall";
    public const float DrawInSeconds = 0.4f;
    public const float BallGrowSeconds = 0.1f;
    public const float BallShrinkSeconds = 0.2f;
    /// <summary>How long the pipe's colliders stay off while the disc leaves.</summary>
    public const float LeaveSeconds = 0.3f;
    /// <summary>The marker ball stops following once this close to the exit part.</summary>
    public const float BallParkDistance = 0.3f;
    const float ControlLength = 0.3f;

    public PipeCreator? pipeCreator;
    public bool isClosed;
    public bool mounted;
    [LevelRange(0, 200)] public float pipeSpeed = 80f;
    [LevelRange(0, 200)] public float pipeShootSpeed = 85f;
    [LevelOptional] public GameObject bumpOutSphere = null!;
    float distanceTraveled;
    bool _collidersResting;
    // The draw-in and the ball's grow and shrink of every ride.
    readonly TweenPool _tweens = new TweenPool(4).ReserveTransform(4);

    /// <summary>The disc's distance along the travel path.</summary>
    public float DistanceTraveled => distanceTraveled;

    /// <summary>The creator's parts, entry first; read in place, as travel runs every time a disc drops in.</summary>
    IReadOnlyList<PipePart> pipeParts => pipeCreator ? pipeCreator.PipeParts : Array.Empty<PipePart>();

    Transform endPipe => pipeParts[^1].splineTarget;

    PathCreator? pathCreator => GetComponent<PathCreator>();

    /// <summary>The travel path in world space; none before the pipe has built one.</summary>
    public VertexPath? TravelPath => pathCreator is { HasPath: true } p ? p.Path : null;

    public override void Start()
    {
        CreatePath();
        bumpOutSphere = Templates.Instantiate(BallTemplateName, Transform);
        bumpOutSphere.Transform.LocalScale = Vec3.Zero;
    }

    public override void OnDisable()
    {
        // The travel stops with the object; a pipe woken again must not wait for a disc that never leaves,
        // nor keep the colliders it rested while a disc left, which would leave its entry blind for good.
        mounted = false;
        if (_collidersResting) TogglePipeColliders(true);
    }

    void CreatePath()
    {
        var parts = pipeParts;
        if (parts.Count == 0) return;
        Vec3 origin = Transform.Position;
        var points = new List<Vec3>(parts.Count);
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part) continue;
            var entry = part.GetComponent<PipeEntry>();
            if (entry) entry.pipeLogic = this;
            points.Add(part.splineTarget.Position - origin);
        }
        if (points.Count == 0) return;

        var path = new BezierPath(points, isClosed);
        var creator = pathCreator ?? GameObject.AddComponent<PathCreator>();
        // Stored as offsets from the root: its rotation and scale do not bend the path.
        creator.Space = PathSpace.PositionOffset;
        creator.BezierPath = path;
        path.AutoControlLength = ControlLength;
        // Sampled now, with the level, rather than as the disc drops in mid-shot.
        _ = creator.Path;
    }

    public void MountPlayer(Player player)
    {
        mounted = true;
        player.ToggleColliders(false, 0f);
        player.Park();
        var rb = player.playerRb;
        rb.IsKinematic = true;
        rb.Velocity = Vec3.Zero;
        rb.AngularVelocity = Vec3.Zero;
        distanceTraveled = 0f;
        RunRoutine(null, (RoutineBody.Free(_rides) ?? RoutineBody.Keep(_rides, new Ride(this))).Setup(player));
    }

    // Each ride runs in a body made with the pipe, so riding allocates nothing.
    readonly List<Ride> _rides = new();

    public override void Awake() => _rides.Add(new Ride(this));

    /// <summary>
    /// One ride: the disc drawn into the entry, carried along the path a frame at a time (the ball following
    /// it until the exit), thrown out of the exit, and the pipe's colliders back a moment later.
    /// </summary>
    sealed class Ride(PipeLogic pipe) : RoutineBody
    {
        Player _player = null!;
        PipePart _lastPart = null!;
        Transform _ball = null!;
        bool _reachedEnd;

        public Ride Setup(Player player)
        {
            _player = player;
            Rewind();
            return this;
        }

        public override bool MoveNext()
        {
            var player = _player;
            switch (Stage)
            {
                case 0:
                {
                    var parts = pipe.pipeParts;
                    _lastPart = parts[^1];
                    _ball = pipe.bumpOutSphere.Transform;
                    Vec3 p0 = parts[0].splineTarget.Position;
                    _ball.Position = p0;
                    Stage = 1;
                    Current = pipe._tweens.Position(player.Transform, p0, DrawInSeconds).SetEase(Ease.OutQuint).WaitForCompletion();
                    return true;
                }
                case 1:
                    if (!pipe.Carrying(player)) return Done();
                    pipe._tweens.Scale(_ball, Vec3.One, BallGrowSeconds).SetEase(Ease.OutQuint);
                    _reachedEnd = false;
                    return Carry();
                case 2:
                    if (!pipe.Carrying(player)) return Done();
                    return Carry();
                case 3:
                    pipe.TogglePipeColliders(true);
                    return Done();
                default:
                    return false;
            }
        }

        bool Done()
        {
            Stage = 4;
            _player = null!;
            return false;
        }

        /// <summary>One frame along the path, or the throw out of the exit once the end was reached.</summary>
        bool Carry()
        {
            var player = _player;
            if (!_reachedEnd)
            {
                Vec3 m = _ball.Position;
                Vec3 e = _lastPart.Transform.Position;
                var path = pipe.pathCreator!.Path;
                // A path of no length (a lone entry) is over as soon as it starts.
                float progress = path.Length > 0f ? Mathf.Clamp01(pipe.distanceTraveled / path.Length) : 1f;
                _reachedEnd = progress >= 1f;
                pipe.distanceTraveled += pipe.pipeSpeed * Time.DeltaTime;
                Vec3 q = path.GetPointAtDistance(pipe.distanceTraveled, EndOfPath.Stop);
                player.Transform.Position = q;
                if (Vec3.Distance(m, e) > BallParkDistance) _ball.Position = q;
                player.Transform.EulerAngles = Vec3.Zero;
                Stage = 2;
                Current = Wait.EndOfFrame;
                return true;
            }

            pipe._tweens.Scale(_ball, Vec3.Zero, BallShrinkSeconds).SetEase(Ease.InQuint);
            pipe.mounted = false;
            GameManager.instance.cameraManager.DoSpeedEffect(1f);
            player.playerRb.IsKinematic = false;
            player.movingDirection = -pipe.endPipe.Forward;
            player.currentShootSpeed = pipe.pipeShootSpeed;
            pipe.TogglePipeColliders(false);
            player.ToggleColliders(true, 0f);
            player.Transform.EulerAngles = Vec3.Zero;
            GameSounds.PlayAt(GameSounds.PipeOut, player.Transform.Position);
            player.Launch();
            Stage = 3;
            Current = Wait.Seconds(LeaveSeconds);
            return true;
        }
    }

    /// <summary>False once the disc has gone from the scene mid-travel: the pipe then frees itself.</summary>
    bool Carrying(Player player)
    {
        if (player && player.IsActiveAndEnabled) return true;
        mounted = false;
        bumpOutSphere.Transform.LocalScale = Vec3.Zero;
        return false;
    }

    void TogglePipeColliders(bool activeColliders)
    {
        _collidersResting = !activeColliders;
        var parts = pipeParts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part) continue;
            var c = part.pipeCollider;
            if (c) c.Enabled = activeColliders;
        }
    }
}
