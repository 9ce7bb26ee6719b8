/*
 * Builds a self-running demo scene in code. Build sets the sky and ambient light, adds camera, sun
 * and post-processing, then calls four builders for the course, the still shapes, the moving
 * objects and the interface. Meshes go through Solid, which hands back an object with a renderer
 * and a material of its own for the builder to adjust, and screen elements are pinned with Anchor.
 * After that the small behaviours nested at the end drive the motion from Time, most of them
 * computing the pose straight from the elapsed time, so that they do not drift.
 */
using System.Text.Json;

namespace Slingdisc.Content.Development;

/// <summary>
/// A fixed scene with every mesh kind and material feature, a bouncing body with its shadow, a
/// particle burst, a moving trail, a few UI elements, bloom and vignette: the renderer's visual
/// fixture and the render benchmark's scene. It reads no settings and changes none.
/// </summary>
public sealed class Showcase : IGameContent
{
    public const float BloomIntensity = 0.6f;
    public const float VignetteIntensity = 0.35f;

    static readonly Rgba Coral = Rgba.FromBytes(255, 112, 96);
    static readonly Rgba Sun = Rgba.FromBytes(255, 196, 64);
    static readonly Rgba Mint = Rgba.FromBytes(72, 214, 170);
    static readonly Rgba Sky = Rgba.FromBytes(80, 160, 255);
    static readonly Rgba Violet = Rgba.FromBytes(150, 110, 240);
    static readonly Rgba Snow = Rgba.FromBytes(246, 248, 252);
    static readonly Rgba Ink = Rgba.FromBytes(34, 38, 56);

    public string Name => "showcase";

    public void Build(Scene scene, GameOptions options)
    {
        RenderSettings.SkyTop = Rgba.FromBytes(88, 156, 250);
        RenderSettings.SkyBottom = Rgba.FromBytes(222, 238, 255);
        RenderSettings.AmbientLight = new Rgba(0.56f, 0.6f, 0.68f);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.Transform.Position = new Vec3(0f, 7.5f, -9f);
        // LookAt works from the camera's position, so that is set first. The target lies 7 units
        // lower and 14 ahead, which tilts the view about 27 degrees down.
        camera.Transform.LookAt(new Vec3(0f, 0.5f, 5f));

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>(l => l.Intensity = 1.05f);
        sun.Transform.EulerAngles = new Vec3(52f, -35f, 0f);

        var volume = new GameObject("Post Processing");
        volume.AddComponent<PostProcessVolume>(v =>
        {
            // Nothing in this scene changes the effects later, so each gets a fixed strength here.
            v.Profile.AddSettings<Bloom>().Intensity = BloomIntensity;
            v.Profile.AddSettings<Vignette>().Intensity = VignetteIntensity;
        });

        BuildCourse();
        BuildShapes();
        BuildMovers();
        BuildInterface();
    }

    static void BuildCourse()
    {
        // Grid tiles: tiling makes cells of one unit, the offset puts a line on the course's centre.
        var ground = Solid("Ground", Mesh.Box(new Vec3(10f, 0.4f, 24f)), new Vec3(0f, -0.2f, 6f), Rgba.FromBytes(214, 222, 238));
        // Solid always adds a renderer, hence the "!" here and in the similar lines below. The
        // slab is 0.4 thick and centred at y = -0.2, so its top is y = 0, the level everything
        // else stands on.
        var g = ground.GetComponent<MeshRenderer>()!.Material;
        g.MainTexture = Textures.Grid(Rgba.White, Rgba.FromBytes(160, 178, 222), cells: 1, lineWidth: 0.05f);
        g.MainTextureScale = new Vec2(10f, 24f);
        g.MainTextureOffset = new Vec2(0.5f, 0f);

        // Half its 0.06 thickness above the ground, so the pad lies on the surface and its top
        // does not coincide with the ground's.
        var pad = Solid("Booster Pad", Mesh.Box(new Vec3(2f, 0.06f, 3.2f)), new Vec3(0f, 0.03f, 1.2f), Rgba.White);
        var p = pad.GetComponent<MeshRenderer>()!.Material;
        p.MainTexture = Textures.Chevrons(Rgba.FromBytes(40, 120, 255), Rgba.FromBytes(120, 255, 250), count: 2);
        // One repeat across 2 units and 1.6 along 3.2 make each tile 2 × 2 units, so the chevrons
        // are not stretched.
        p.MainTextureScale = new Vec2(1f, 1.6f);
        p.EmissionColor = Rgba.FromBytes(20, 90, 200);
        // Speed is in texture repeats per second: 0.9 of a 2-unit tile moves the chevrons 1.8
        // units a second.
        pad.AddComponent<ScrollTexture>(s => s.Speed = new Vec2(0f, -0.9f));

        // At x = -5.15 with a width of 0.3 the inner face is at -5, flush with the edge of the
        // 10-unit ground; the right rail mirrors it.
        var rail = Solid("Rail Left", Mesh.Box(new Vec3(0.3f, 0.5f, 24f)), new Vec3(-5.15f, 0.05f, 6f), Violet);
        rail.GetComponent<MeshRenderer>()!.Material.MainTexture = Textures.Checker(Violet, Rgba.FromBytes(120, 86, 210), cells: 8);
        Solid("Rail Right", Mesh.Box(new Vec3(0.3f, 0.5f, 24f)), new Vec3(5.15f, 0.05f, 6f), Violet);

        var floor = Solid("Below", Mesh.Plane(60f, 80f), new Vec3(0f, -3f, 10f), Rgba.FromBytes(170, 204, 238));
        // Unlit, so this backdrop keeps one flat colour whatever the sun and ambient light are.
        floor.GetComponent<MeshRenderer>()!.Material.Unlit = true;
    }

    static void BuildShapes()
    {
        // Each y in this row and the next group is chosen from the shape's size so that it rests
        // on y = 0: a box of 1.2 sits at 0.6, a sphere of radius 0.65 at 0.65.
        Solid("Box", Mesh.Box(1.2f), new Vec3(-3.4f, 0.6f, 5f), Coral).Transform.EulerAngles = new Vec3(0f, 20f, 0f);
        Solid("Cylinder", Mesh.Cylinder(0.6f, 1.2f), new Vec3(-1.2f, 0.6f, 5.2f), Sun);
        Solid("Sphere", Mesh.Sphere(0.65f), new Vec3(1.2f, 0.65f, 5.2f), Mint);
        Solid("Cone", Mesh.Cone(0.6f, 1.4f), new Vec3(3.4f, 0.7f, 5f), Sky);

        // Side on, so the ramp's profile shows.
        Solid("Wedge", Mesh.Wedge(new Vec3(1.6f, 1f, 2.4f)), new Vec3(-3f, 0.5f, 9.4f), Sun).Transform.EulerAngles = new Vec3(0f, 90f, 0f);
        // Turned to show the side and the open end.
        Solid("Tube", Mesh.Tube(0.6f, 0.45f, 2.4f), new Vec3(0f, 0.6f, 9.5f), Mint).Transform.EulerAngles = new Vec3(0f, 55f, 0f);
        Solid("Tube Bend", Mesh.TubeBend(1.2f, 90f, 0.5f, 0.38f), new Vec3(2.2f, 0.5f, 8.2f), Coral);

        var glow = Solid("Glow", Mesh.Sphere(0.4f), new Vec3(0f, 2.4f, 12.5f), Rgba.FromBytes(255, 240, 200));
        var gm = glow.GetComponent<MeshRenderer>()!.Material;
        gm.EmissionColor = new Rgba(1.6f, 1.1f, 0.4f);
        glow.AddComponent<Spin>(s => s.DegreesPerSecond = new Vec3(0f, 60f, 0f));
        // A full bend is a ring whose centre lies bendRadius to the side of its origin.
        var pivot = new GameObject("Halo Pivot");
        // The same point as the glow sphere, so the halo turns around it.
        pivot.Transform.Position = new Vec3(0f, 2.4f, 12.5f);
        pivot.AddComponent<Spin>(s => s.DegreesPerSecond = new Vec3(40f, 0f, 25f));
        var halo = Solid("Halo", Mesh.TubeBend(0.9f, 360f, 0.12f, 0.06f, segments: 12, bendSegments: 32), Vec3.Zero, Sun);
        // False keeps the local pose instead of the world one; the next line then shifts the ring
        // by its bend radius of 0.9, which puts its centre on the pivot. Change both numbers
        // together.
        halo.Transform.SetParent(pivot.Transform, false);
        halo.Transform.LocalPosition = new Vec3(-0.9f, 0f, 0f);
        halo.GetComponent<MeshRenderer>()!.Material.EmissionColor = new Rgba(0.9f, 0.5f, 0.1f);

        // A glass pane in front of the far shapes, drawn after everything opaque.
        var glass = Solid("Glass Pane", Mesh.Box(new Vec3(3.2f, 2.2f, 0.08f)), new Vec3(-1.6f, 1.1f, 7.3f), new Rgba(0.7f, 0.9f, 1f, 0.32f));
        var gl = glass.GetComponent<MeshRenderer>()!.Material;
        gl.Transparent = true;
        gl.EmissionColor = new Rgba(0.05f, 0.08f, 0.12f);
        // The pane spans x from -3.2 to 0 and y from 0 to 2.2; the three bars are centred on its
        // top, left and right edges, so moving or resizing the pane means moving them too.
        Solid("Glass Frame Top", Mesh.Box(new Vec3(3.3f, 0.1f, 0.12f)), new Vec3(-1.6f, 2.2f, 7.3f), Ink);
        Solid("Glass Frame Left", Mesh.Box(new Vec3(0.1f, 2.2f, 0.12f)), new Vec3(-3.2f, 1.1f, 7.3f), Ink);
        Solid("Glass Frame Right", Mesh.Box(new Vec3(0.1f, 2.2f, 0.12f)), new Vec3(0f, 1.1f, 7.3f), Ink);
    }

    static void BuildMovers()
    {
        var disc = Solid("Disc", Mesh.Cylinder(0.5f, 0.22f, 32), new Vec3(1.6f, 1.5f, 1.6f), Rgba.FromBytes(255, 90, 120));
        var rim = new GameObject("Rim");
        rim.Transform.SetParent(disc.Transform, false);
        // The quarter turn lays the tube's axis along the disc's. With outer radius 0.52 against
        // 0.5 and length 0.26 against 0.22, the rim stands 0.02 proud of the disc all round and on
        // both faces.
        rim.Transform.LocalEulerAngles = new Vec3(90f, 0f, 0f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Tube(0.52f, 0.44f, 0.26f, 32);
            r.SharedMaterial = new Material(Snow);
        });
        disc.GetComponent<MeshRenderer>()!.CastShadow = true;
        // Floor is half the disc's 0.22 thickness, so at the bottom of a hop its centre is just
        // high enough for a level disc to touch the ground.
        disc.AddComponent<Bounce>(b => { b.Floor = 0.11f; b.Height = 1.6f; b.Period = 1.1f; });

        var burst = new GameObject("Burst");
        burst.Transform.Position = new Vec3(-2.2f, 0.3f, 2.6f);
        burst.AddComponent<ParticleSystem>(ps =>
        {
            // With neither autoplay nor looping, the particles come from the Emit calls of the
            // Repeat below.
            ps.PlayOnAwake = false;
            ps.Loop = false;
            ps.Shape = ParticleShape.Hemisphere;
            ps.ShapeRadius = 0.2f;
            ps.StartLifetime = new ParticleRange(0.8f, 1.4f);
            ps.StartSpeed = new ParticleRange(2f, 3.6f);
            ps.StartSize = new ParticleRange(0.45f, 0.8f);
            ps.StartColor = Sun;
            ps.StartColorB = Coral;
            ps.GravityModifier = 0.6f;
            ps.SizeOverLifetimeEnd = 0.4f;
            ps.ColorOverLifetimeEnd = Rgba.White.WithAlpha(0.15f);
            ps.SimulationSpace = SimulationSpace.World;
            // Ample room: a particle lives at most 1.4 seconds and bursts of 40 come every 1.2, so
            // about two bursts, 80 particles, overlap.
            ps.MaxParticles = 200;
        });
        // Added after the particle system, which Repeat looks up in Awake. Bursts fall due at 0.6,
        // 1.8, 3.0 seconds and so on.
        burst.AddComponent<Repeat>(r => { r.Every = 1.2f; r.First = 0.6f; r.Count = 40; });

        var comet = Solid("Comet", Mesh.Sphere(0.22f), new Vec3(0f, 1.2f, 3f), Sky);
        comet.GetComponent<MeshRenderer>()!.Material.EmissionColor = new Rgba(0.2f, 0.5f, 1.2f);
        comet.AddComponent<TrailRenderer>(t =>
        {
            // At the orbit's 150 degrees a second, 0.9 seconds of trail covers 135 degrees of the
            // lap.
            t.Time = 0.9f;
            t.StartWidth = 0.32f;
            t.EndWidth = 0f;
            t.StartColor = Rgba.FromBytes(90, 170, 255);
            t.EndColor = Rgba.FromBytes(170, 90, 255, 0);
            t.MinVertexDistance = 0.05f;
        });
        // A lap takes 360 / 150 = 2.4 seconds.
        comet.AddComponent<Orbit>(o => { o.Centre = new Vec3(0f, 1.3f, 3.2f); o.Radius = 2.3f; o.DegreesPerSecond = 150f; });
    }

    static void BuildInterface()
    {
        var canvas = UIFactory.CreateCanvas("Showcase Canvas");

        var bar = UIFactory.CreateImage("Top Bar", canvas.Transform, Sprites.RoundedRect(96, 96, 30f), Ink.WithAlpha(0.78f), new Vec2(960f, 170f));
        bar.Type = ImageType.Sliced;
        Anchor(bar.RectTransform, new Vec2(0.5f, 1f), new Vec2(0f, -120f));

        var title = UIFactory.CreateText("Title", bar.Transform, "Slingdisc", 78f, Rgba.White, new Vec2(520f, 120f));
        title.Alignment = TextAnchor.MiddleLeft;
        title.RectTransform.AnchoredPosition = new Vec2(-170f, 0f);

        // Icons are 96 wide and 110 apart, leaving gaps of 14. The first two are bright and the
        // third is faded, to show both looks.
        for (int i = 0; i < 3; i++)
        {
            var icon = UIFactory.CreateImage($"Booster {i + 1}", bar.Transform, Sprites.Bolt(128), i < 2 ? Sun : Snow.WithAlpha(0.35f), new Vec2(96f, 96f));
            icon.PreserveAspect = true;
            icon.RectTransform.AnchoredPosition = new Vec2(200f + i * 110f, 0f);
        }

        var pause = UIFactory.CreateImage("Pause", canvas.Transform, Sprites.Pause(128), Rgba.White.WithAlpha(0.9f), new Vec2(110f, 110f));
        Anchor(pause.RectTransform, new Vec2(1f, 1f), new Vec2(-90f, -300f));

        var card = UIFactory.CreateImage("Grade Card", canvas.Transform, Sprites.RoundedRect(96, 96, 30f), Ink.WithAlpha(0.82f), new Vec2(640f, 230f));
        card.Type = ImageType.Sliced;
        Anchor(card.RectTransform, new Vec2(0.5f, 0f), new Vec2(0f, 250f));
        var star = UIFactory.CreateImage("Star", card.Transform, Sprites.Star(128), Sun, new Vec2(150f, 150f));
        star.RectTransform.AnchoredPosition = new Vec2(-215f, 0f);
        star.GameObject.AddComponent<SpinUi>(s => s.DegreesPerSecond = 30f);
        var grade = UIFactory.CreateText("Grade", card.Transform, "BULLSEYE!\ntap to continue", 56f, Rgba.White, new Vec2(460f, 200f));
        grade.RectTransform.AnchoredPosition = new Vec2(70f, 0f);

        var meter = UIFactory.CreateImage("Power", canvas.Transform, null, Coral, new Vec2(600f, 26f));
        meter.Type = ImageType.Filled;
        // Only a Filled image is cut by this amount, so the type above matters: 65% of the meter
        // shows.
        meter.FillAmount = 0.65f;
        Anchor(meter.RectTransform, new Vec2(0.5f, 0f), new Vec2(0f, 420f));

        var ring = UIFactory.CreateImage("Joystick Ring", canvas.Transform, Sprites.Ring(256, 0.08f), Rgba.White.WithAlpha(0.7f), new Vec2(260f, 260f));
        // Anchored at fractions of the canvas with no offset, so the ring keeps its relative place
        // at any canvas size.
        Anchor(ring.RectTransform, new Vec2(0.78f, 0.32f), Vec2.Zero);
        var knob = UIFactory.CreateImage("Joystick Knob", ring.Transform, Sprites.Circle(128), Rgba.White.WithAlpha(0.9f), new Vec2(100f, 100f));
        knob.RectTransform.AnchoredPosition = new Vec2(40f, -50f);

        var hand = UIFactory.CreateImage("Hand", canvas.Transform, Sprites.Hand(256), Rgba.White, new Vec2(190f, 190f));
        hand.PreserveAspect = true;
        Anchor(hand.RectTransform, new Vec2(0.22f, 0.3f), Vec2.Zero);
    }

    /// <summary>
    /// Equal minimum and maximum anchors pin the element to one point of its parent, so it keeps
    /// its own size instead of stretching. The position is an offset from that point: (0.5, 1) with
    /// (0, -120) means 120 units below the middle of the top edge.
    /// </summary>
    static void Anchor(RectTransform r, Vec2 anchor, Vec2 position)
    {
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.AnchoredPosition = position;
    }

    static GameObject Solid(string name, Mesh mesh, Vec3 position, Rgba color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            // A new material per object, so a texture, emission or transparency set by one builder
            // step does not show on other shapes.
            r.Material = new Material(color);
        });
        return go;
    }

    public void WriteReport(Utf8JsonWriter w) { }

    sealed class ScrollTexture : Behaviour
    {
        public Vec2 Speed;
        MeshRenderer? _renderer;

        /// <summary>
        /// Needs the renderer to be on the object already; Update relies on it without a check.
        /// </summary>
        public override void Awake() => _renderer = GetComponent<MeshRenderer>();

        public override void Update()
        {
            var m = _renderer!.Material;
            var o = m.MainTextureOffset + Speed * Time.DeltaTime;
            // Keeps the offset in 0 to 1 so it does not grow and lose precision; whole repeats
            // look the same. Subtracting the floor handles negative speeds too: -0.005 becomes
            // 0.995.
            m.MainTextureOffset = new Vec2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
        }
    }

    sealed class Spin : Behaviour
    {
        public Vec3 DegreesPerSecond;

        /// <summary>
        /// Adds to the current angles, so a starting rotation is kept, unlike in SpinUi, which
        /// overwrites it.
        /// </summary>
        public override void Update() => Transform.EulerAngles += DegreesPerSecond * Time.DeltaTime;
    }

    sealed class SpinUi : Behaviour
    {
        public float DegreesPerSecond;

        public override void Update() => Transform.LocalRotation = Mathf.Euler(0f, 0f, Time.Elapsed * DegreesPerSecond);
    }

    // A hop with a parabola per bounce, squashed a little on landing.
    sealed class Bounce : Behaviour
    {
        public float Floor, Height, Period;
        Vec3 _base;

        /// <summary>
        /// Only X and Z of this are used; the height is computed afresh each frame, so the y the
        /// object was placed at has no lasting effect.
        /// </summary>
        public override void Start() => _base = Transform.Position;

        public override void Update()
        {
            // The 0.4 starts the motion partway through a hop, so the first frame already shows
            // the disc in the air.
            float t = Time.Elapsed / Period + 0.4f;
            float f = t - MathF.Floor(t);
            // With f running from 0 to 1 over a hop, 4f(1 - f) is 0 at both ends and 1 in the
            // middle. At time 0, f = 0.4 gives 0.11 + 1.6 × 0.96 = 1.646; the peak is 1.71.
            float y = Floor + Height * 4f * f * (1f - f);
            Transform.Position = new Vec3(_base.X, y, _base.Z + MathF.Sin(Time.Elapsed * 0.9f) * 0.6f);
            Transform.EulerAngles = new Vec3(18f * MathF.Sin(Time.Elapsed * 2.1f), Time.Elapsed * 90f, 0f);
        }
    }

    sealed class Repeat : Behaviour
    {
        public float Every, First;
        public int Count;
        float _next;
        ParticleSystem? _system;

        public override void Awake()
        {
            _system = GetComponent<ParticleSystem>();
            // Copied once, so First must be set before Awake runs; later changes to it have no
            // effect.
            _next = First;
        }

        public override void Update()
        {
            if (Time.Elapsed < _next) return;
            // Steps from the due time, not the current one, so late frames do not shift the
            // rhythm. At most one burst goes out per frame; after a long stall the missed ones
            // follow on the next frames.
            _next += Every;
            _system!.Emit(Count);
        }
    }

    sealed class Orbit : Behaviour
    {
        public Vec3 Centre;
        public float Radius, DegreesPerSecond;

        public override void Update()
        {
            float a = Time.Elapsed * DegreesPerSecond * Mathf.Deg2Rad;
            // An ellipse, 0.6 as deep as it is wide, that bobs 0.4 up and down twice a lap. A
            // radius of 2.3 reaches 2.3 to each side and 1.38 forward and back.
            Transform.Position = Centre + new Vec3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius * 0.6f);
        }
    }
}
