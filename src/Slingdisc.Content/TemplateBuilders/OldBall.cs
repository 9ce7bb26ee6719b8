namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// The disc: a heavy coin with a raised rim on a rigid body with continuous collision, two edge trails, the
/// aiming arrow, the aiming-radius ring, shards for a spikes death, and an animator that squashes the coin
/// along the pull ("stretch") and pops it on a spending release ("scaleUp").
/// </summary>
public static class OldBall
{
    public const string Name = LevelHandler.BallTemplateName;

    public const float Radius = 0.5f;
    public const float Thickness = 0.24f;

    // A full pull slides about 38 units on a course of the default friction before slowing below the rest
    // speed. The launch speed grows with the square of the pull (the aimed direction is as long as the drag)
    // and the friction-bound slide with the square of the speed: three quarters of a pull go about 13 units,
    // half a pull about 2.5.
    public const float MaxShootSpeed = 24f;
    public const float AimRadius = 10f;
    /// <summary>The slowest shot that spends a boost must clearly travel, well above the rest speed.</summary>
    public const float MinLaunchSpeed = 3f;
    /// <summary>
    /// The launch speed is the top speed times the square of the pull's share of the ring (the aimed direction
    /// is as long as the drag), so the pull that launches at <see cref="MinLaunchSpeed"/> is the ring's radius
    /// times the root of their ratio: 3.54 units; rounded up so that pull itself clears the speed.
    /// </summary>
    public static readonly float MinTension = MathF.Ceiling(AimRadius * MathF.Sqrt(MinLaunchSpeed / MaxShootSpeed) * 10f) / 10f;
    public const float Mass = 1f;
    public const float Drag = 0.1f;
    public const float AngularDrag = 0.05f;

    /// <summary>How far the coin squashes along the pull at full pull, and how much it widens.</summary>
    public const float FullSquash = 0.3f;
    public const float FullWiden = 0.14f;
    public const float PopScale = 0.28f;
    public const float PopSeconds = 0.3f;

    public const int ShardCount = 8;
    // Light pieces, so the fixed push of the explosion throws them well clear.
    public const float ShardMass = 0.02f;
    /// <summary>Shards live on their own layer, which the disc's layer passes through.</summary>
    public const int ShardLayer = Layers.TransparentFX;

    // Orange is the disc's alone: courses are cool pastels, hazards red, targets red, white and blue, goals green.
    static readonly Rgba CoinColor = Rgba.FromBytes(255, 128, 24);
    static readonly Rgba TrailColor = Rgba.FromBytes(255, 222, 170);
    /// <summary>The arrow runs from a warm yellow at the lightest pull that shoots to a hot red at full power.</summary>
    static readonly Rgba ArrowColor = Rgba.FromBytes(255, 214, 64);
    static readonly Rgba ArrowFullColor = Rgba.FromBytes(255, 48, 72);
    static readonly Rgba ArrowOutline = new(0.08f, 0.09f, 0.16f, 0.55f);
    static readonly Rgba MarkerColor = new(1f, 1f, 1f, 0.4f);

    static Mesh? _coinMesh;

    /// <summary>The coin's mesh: one piece, so disabling its renderer hides the whole coin.</summary>
    public static Mesh CoinMesh => _coinMesh ??= CoinMeshBuilder.Build(Radius, Thickness, rimWidth: 0.09f, recess: 0.03f, segments: 40);

    public static void Register() => Templates.Register(Name, Build);

    public static GameObject Build(Transform? parent)
    {
        Physics.IgnoreLayerCollision(Layers.Player, ShardLayer);

        var root = new GameObject(Name, parent) { Layer = Layers.Player };
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = Mass;
            b.Drag = Drag;
            b.AngularDrag = AngularDrag;
            b.ContinuousCollision = true;
        });
        var collider = root.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Thickness;
            c.Bounciness = 0f;
        });

        var visual = new GameObject("Visual", root.Transform) { Layer = Layers.Player };
        var coin = new GameObject("Coin", visual.Transform) { Layer = Layers.Player };
        var coinRenderer = coin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CoinMesh;
            r.SharedMaterial = new Material(CoinColor) { Name = "Disc" };
            // Polished: a tight highlight from the sun and a rim of sky light keep it readable on any course.
            r.SharedMaterial.SetFloat("_Glossiness", 0.85f);
            r.SharedMaterial.SetFloat("_Rim", 0.9f);
            r.CastShadow = true;
        });

        var trails = new[] { Trail(root.Transform, -1f), Trail(root.Transform, 1f) };
        var arrow = BuildArrow(root.Transform);
        var marker = BuildRadiusMarker(root.Transform);
        var explosion = BuildShards(root.Transform);

        Player? player = null;
        var squash = new SquashAndPop(visual.Transform, () => player?.aimRadius ?? AimRadius);
        var controller = new AnimatorController("OldBall")
            .OnFloat(AnimID.stretch, (_, pull) => squash.SetPull(pull))
            .OnTrigger(AnimID.scaleUp, _ => squash.Pop());
        var animator = visual.AddComponent<Animator>(a => a.Controller = controller);

        player = root.AddComponent<Player>(p =>
        {
            p.playerRb = body;
            p.discRenderer = coinRenderer;
            p.explosionParticle = explosion;
            p.aimingRadiusCircle = marker;
            p.maxShootSpeed = MaxShootSpeed;
            p.aimRadius = AimRadius;
            p.minTension = MinTension;
            p.groundLayer = 1 << Layers.Ground;
            p.playerColliders = new Collider[] { collider };
            p.trailRenderer = trails;
            p.aimingArrow = arrow;
            p.animator = animator;
        });
        return root;
    }

    static TrailRenderer Trail(Transform parent, float side)
    {
        var go = new GameObject(side < 0 ? "Trail Left" : "Trail Right", parent) { Layer = Layers.Player };
        go.Transform.LocalPosition = new Vec3(side * Radius * 0.8f, 0f, -Radius * 0.3f);
        return go.AddComponent<TrailRenderer>(t =>
        {
            t.Emitting = false;
            t.Time = 0.45f;
            t.MinVertexDistance = 0.12f;
            t.StartWidth = 0.16f;
            t.EndWidth = 0f;
            t.StartColor = TrailColor;
            t.EndColor = TrailColor.WithAlpha(0f);
        });
    }

    // The arrow lies just above the ground in front of the coin and points along the disc's forward axis,
    // which the aiming state turns to the shot direction. The shaft grows forward from its back end. A dark,
    // slightly larger underlay drawn first outlines it, so it reads on white, mint and blue tiles alike.
    static AimingArrow BuildArrow(Transform parent)
    {
        var material = new Material(ArrowColor, ShaderKind.Unlit) { Name = "Arrow" };
        var outline = new Material(ArrowOutline, ShaderKind.Unlit) { Name = "Arrow Outline", Transparent = true };
        var root = new GameObject("AimingArrow", parent, active: false);
        root.Transform.LocalPosition = new Vec3(0f, -Thickness * 0.5f + 0.03f, Radius + 0.15f);

        var shaft = new GameObject("Shaft", root.Transform);
        var shaftMesh = new GameObject("Shaft Mesh", shaft.Transform);
        shaftMesh.Transform.LocalPosition = new Vec3(0f, 0.02f, 0.5f);
        shaftMesh.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vec3(0.36f, 0.05f, 1f)); r.SharedMaterial = material; });
        var shaftEdge = new GameObject("Shaft Outline", shaft.Transform);
        shaftEdge.Transform.LocalPosition = new Vec3(0f, 0f, 0.48f);
        shaftEdge.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Box(new Vec3(0.52f, 0.03f, 1.08f)); r.SharedMaterial = outline; });
        var tipTarget = new GameObject("Tip Target", shaft.Transform);
        tipTarget.Transform.LocalPosition = new Vec3(0f, 0f, 1f);

        var tip = new GameObject("Tip", root.Transform);
        var tipMesh = new GameObject("Tip Mesh", tip.Transform);
        // The cone stands along +y; a quarter turn about x lays its point along +z, and flattening it makes a head.
        tipMesh.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        tipMesh.Transform.LocalPosition = new Vec3(0f, 0.02f, 0.25f);
        tipMesh.Transform.LocalScale = new Vec3(1f, 1f, 0.2f);
        tipMesh.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cone(0.5f, 0.7f, 16); r.SharedMaterial = material; });
        var tipEdge = new GameObject("Tip Outline", tip.Transform);
        tipEdge.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        tipEdge.Transform.LocalPosition = new Vec3(0f, 0f, 0.2f);
        tipEdge.Transform.LocalScale = new Vec3(1f, 1f, 0.12f);
        tipEdge.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cone(0.64f, 0.88f, 16); r.SharedMaterial = outline; });

        return root.AddComponent<AimingArrow>(a =>
        {
            a.arrowBody = shaft;
            a.arrowTip = tip;
            a.arrowTargetTransform = tipTarget.Transform;
            a.fromBodySize = new Vec3(0.8f, 1f, 0.2f);
            a.toBodySize = new Vec3(1.1f, 1f, 3.2f);
            a.fromArrowSize = new Vec3(0.75f);
            a.toArrowSize = new Vec3(1.05f);
            a.material = material;
            a.lowColor = ArrowColor;
            a.fullColor = ArrowFullColor;
        });
    }

    // A faint ring on the ground round a fresh disc; aiming takes it away.
    static GameObject BuildRadiusMarker(Transform parent)
    {
        var go = new GameObject("AimingRadius", parent);
        go.Transform.LocalPosition = new Vec3(0f, -Thickness * 0.5f + 0.01f, 0f);
        go.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(1.25f, 1.12f, 0.01f, 48);
            r.SharedMaterial = new Material(MarkerColor, ShaderKind.Unlit) { Name = "Aiming Radius", Transparent = true };
        });
        return go;
    }

    static DiscExplosionParticle BuildShards(Transform parent)
    {
        var holder = new GameObject("Shards", parent);
        var material = new Material(CoinColor) { Name = "Disc Shard" };
        var mesh = Mesh.Box(new Vec3(0.3f, Thickness, 0.26f));
        var shards = new List<Rigidbody>(ShardCount);
        for (int i = 0; i < ShardCount; i++)
        {
            float angle = 360f * i / ShardCount;
            var shard = new GameObject($"Shard {i}", holder.Transform, active: false) { Layer = ShardLayer };
            shard.Transform.LocalRotation = Mathf.Euler(0f, angle, 0f);
            shard.Transform.LocalPosition = shard.Transform.LocalRotation.Rotate(new Vec3(0f, 0f, Radius * 0.55f));
            shard.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            shard.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.3f, Thickness, 0.26f));
            shards.Add(shard.AddComponent<Rigidbody>(b => { b.Mass = ShardMass; b.IsKinematic = true; b.Drag = 0.2f; }));
        }
        return holder.AddComponent<DiscExplosionParticle>(e => e.shards = shards);
    }

    /// <summary>The coin's scale: squashed along the pull (its forward axis) and widened, times a short pop.</summary>
    sealed class SquashAndPop
    {
        readonly Transform _target;
        readonly Func<float> _aimRadius;

        public SquashAndPop(Transform target, Func<float> aimRadius)
        {
            _target = target;
            _aimRadius = aimRadius;
            _setPop = SetPop;
        }

        float _squash;
        float _pop = 1f;
        Tween? _popTween;
        // Every shot pops the coin: the tween and its setter are made once.
        readonly TweenPool _pops = new TweenPool(2).ReserveFloatFromTo(2);
        readonly Action<float> _setPop;

        public void SetPull(float pull)
        {
            float radius = _aimRadius();
            _squash = radius > 0f ? Mathf.Clamp01(pull / radius) : 0f;
            Apply();
        }

        public void Pop()
        {
            _popTween?.Kill();
            _popTween = _pops.Float(0f, 1f, PopSeconds, _setPop).SetEase(Ease.Linear).SetTarget(_target);
        }

        void SetPop(float t)
        {
            _pop = 1f + PopScale * MathF.Sin(MathF.PI * t);
            Apply();
        }

        void Apply() => _target.LocalScale = new Vec3(1f + FullWiden * _squash, 1f - 0.4f * FullSquash * _squash, 1f - FullSquash * _squash) * _pop;
    }
}
