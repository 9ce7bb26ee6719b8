namespace Slingdisc.LevelObjects;

/// <summary>
/// A pane made of loose shards, held in place until the disc passes through its trigger volume; then the
/// shards are thrown away from the disc, spinning, as hard as the disc was going.
/// </summary>
[LevelComponent]
public class BreakableGlass : Behaviour
{
    const float ShrinkSeconds = 0.2f;
    const float ShrinkIntervalSeconds = 0.1f;

    [LevelField] Rigidbody[] glassRigidbodies = Array.Empty<Rigidbody>();
    bool broken;

    /// <summary>Seconds after the break when the shards shrink away; 0 or less keeps them for good.</summary>
    [LevelRange(0, 10)] public float clearAfter = 4f;

    public IReadOnlyList<Rigidbody> Shards => glassRigidbodies;
    public bool IsBroken => broken;

    public void SetShards(Rigidbody[] shards)
    {
        glassRigidbodies = shards;
        if (_putAway.Length > 0) MakePutAways();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (broken) return;
        // Only the disc's own collider breaks the pane, not a child of it.
        var player = other.GameObject.GetComponent<Player>();
        if (!player) return;
        broken = true;
        GameSounds.PlayAt(GameSounds.Glass, Transform.Position);
        GameManager.instance.cameraManager.CameraShake(ShakeType.ShakeRot, false);

        Vec3 discPosition = player.Transform.Position;
        BeatEffects.instance?.Shatter(Transform.Position + new Vec3(0f, 1f, 0f));
        float speed = player.playerRb.Velocity.Length();
        foreach (var shard in glassRigidbodies)
        {
            if (!shard) continue;
            shard.IsKinematic = false;
            Vec3 dir = (shard.Transform.Position - discPosition).Normalized();
            shard.AddTorque(dir * speed, ForceMode.Force);
            shard.AddForceAtPosition(dir * speed, discPosition, ForceMode.Force);
        }
        if (clearAfter > 0f) RunRoutine(null, _clearing.Setup());
    }

    // Made as the level is built, so a break and its clearing later allocate nothing.
    readonly Clearing _clearing;
    readonly TweenPool _shrinks = new TweenPool(4).ReserveTransform(4);
    Action[] _putAway = Array.Empty<Action>();

    public BreakableGlass() => _clearing = new Clearing(this);

    public override void Start() => MakePutAways();

    /// <summary>One hiding callback a shard, for the end of its shrink.</summary>
    void MakePutAways()
    {
        var shards = glassRigidbodies;
        _putAway = new Action[shards.Length];
        for (int i = 0; i < shards.Length; i++)
        {
            var body = shards[i];
            _putAway[i] = () =>
            {
                if (!body) return;
                body.GameObject.SetActive(false);
                body.IsKinematic = true;
            };
        }
    }

    /// <summary>Waits out <see cref="clearAfter"/>, then shrinks the shards away one after another and puts each to rest, hidden.</summary>
    sealed class Clearing(BreakableGlass glass) : RoutineBody
    {
        int _next;

        public Clearing Setup()
        {
            _next = -1;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            if (_next < 0)
            {
                _next = 0;
                Current = Wait.Seconds(glass.clearAfter);
                return true;
            }
            var shards = glass.glassRigidbodies;
            if (_next >= shards.Length) return false;
            int i = _next++;
            var shard = shards[i];
            if (shard)
            {
                var done = i < glass._putAway.Length ? glass._putAway[i] : null;
                var shrink = glass._shrinks.Scale(LookOf(shard), Vec3.Zero, ShrinkSeconds).SetEase(Ease.OutQuint);
                if (done is not null) shrink.OnComplete(done);
            }
            Current = Wait.Seconds(ShrinkIntervalSeconds);
            return true;
        }
    }

    /// <summary>
    /// What shrinks: the shard's renderer on a child where it has one, so its collider keeps its size to the
    /// end (a collider squeezed to nothing has no mass to tumble with); else the shard itself.
    /// </summary>
    static Transform LookOf(Rigidbody shard)
    {
        var look = shard.GameObject.GetComponentInChildren<MeshRenderer>();
        return look ? look.Transform : shard.Transform;
    }
}
