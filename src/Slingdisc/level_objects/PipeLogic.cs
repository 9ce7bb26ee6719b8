using System.Collections;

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
        StartRoutine(PipeMovement_CO(player));
    }

    IEnumerator PipeMovement_CO(Player player)
    {
        var parts = pipeParts;
        var lastPart = parts[^1];
        var ball = bumpOutSphere.Transform;
        Vec3 p0 = parts[0].splineTarget.Position;
        ball.Position = p0;
        yield return player.Transform.TweenPosition(p0, DrawInSeconds).SetEase(Ease.OutQuint).WaitForCompletion();
        if (!Carrying(player)) yield break;

        ball.TweenScale(Vec3.One, BallGrowSeconds).SetEase(Ease.OutQuint);
        bool reachedEnd = false;
        while (!reachedEnd)
        {
            Vec3 m = ball.Position;
            Vec3 e = lastPart.Transform.Position;
            var path = pathCreator!.Path;
            // A path of no length (a lone entry) is over as soon as it starts.
            float progress = path.Length > 0f ? Mathf.Clamp01(distanceTraveled / path.Length) : 1f;
            reachedEnd = progress >= 1f;
            distanceTraveled += pipeSpeed * Time.DeltaTime;
            Vec3 q = path.GetPointAtDistance(distanceTraveled, EndOfPath.Stop);
            player.Transform.Position = q;
            if (Vec3.Distance(m, e) > BallParkDistance) ball.Position = q;
            player.Transform.EulerAngles = Vec3.Zero;
            yield return Wait.EndOfFrame;
            if (!Carrying(player)) yield break;
        }

        ball.TweenScale(Vec3.Zero, BallShrinkSeconds).SetEase(Ease.InQuint);
        mounted = false;
        GameManager.instance.cameraManager.DoSpeedEffect(1f);
        player.playerRb.IsKinematic = false;
        player.movingDirection = -endPipe.Forward;
        player.currentShootSpeed = pipeShootSpeed;
        TogglePipeColliders(false);
        player.ToggleColliders(true, 0f);
        player.Transform.EulerAngles = Vec3.Zero;
        GameSounds.PlayAt(GameSounds.PipeOut, player.Transform.Position);
        player.Launch();
        yield return Wait.Seconds(LeaveSeconds);
        TogglePipeColliders(true);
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
