/*
 * Builds a complete small game for tests, with its levels, disc, start, goal and dead zones made
 * in code. Build registers the named templates, fills LevelTemplates with deferred level builders,
 * then lets BuildScene hand that list to GameScene.Build and copy the scene's parts into the
 * properties. Discs and levels come from callbacks that run when a template is instantiated.
 * Registration goes into the static Templates and has to precede any level's creation, because
 * BuildLevel instantiates the start template by name.
 */
namespace Slingdisc.Tests;

/// <summary>
/// The game scene exactly as the content builds it (<see cref="GameScene.Build"/>), handed a list of short
/// flat levels and simple templates for the disc, start, goal and dead zones. Build it inside a
/// <see cref="SceneTest"/>; the first frame runs the game manager's start sequence.
/// </summary>
public sealed class TestGame
{
    public const float StartZ = 0f;
    public static readonly Vec3 StartPoint = new(0f, 0.5f, StartZ);

    /// <summary>The game scene as the content builds it, around the test levels.</summary>
    public GameScene Scene { get; private set; } = null!;
    public GameManager Manager { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public CameraManager Camera { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public InputHandler Input { get; private set; } = null!;
    public EffectsManager Effects { get; private set; } = null!;
    public TutorialHandScript Hand { get; private set; } = null!;
    public PostProcessController Post { get; private set; } = null!;
    public List<Template> LevelTemplates { get; } = new();

    /// <summary>
    /// Level and Disc are read anew on each access, so they follow a change of level or disc; a
    /// copy kept by a test can go stale.
    /// </summary>
    public LevelHandler Level => Levels.loadedLevel;
    public Player Disc => Manager.player;

    /// <param name="levels">How many levels the list holds.</param>
    /// <param name="balls">Pool size of every level.</param>
    /// <param name="level">Extra building on each level's root, given the level's index.</param>
    public static TestGame Build(int levels = 3, int balls = 3, Action<GameObject, int>? level = null)
    {
        RegisterTemplates();
        // Process-wide flags start as a fresh run would see them.
        TutorialHandScript.tutorialOn = false;
        var g = new TestGame();
        for (int i = 0; i < levels; i++)
        {
            // Copied on each pass: the template runs later, and a lambda capturing i would see its
            // final value, giving every level the same index.
            int index = i;
            g.LevelTemplates.Add(new Template($"Level {i}", parent => BuildLevel(parent, index, balls, level)));
        }
        g.BuildScene();
        return g;
    }

    public static void RegisterTemplates()
    {
        Templates.Register(LevelHandler.BallTemplateName, BuildDisc);
        Templates.Register(LevelHandler.StartTemplateName, parent => new GameObject("StartPos", parent));
        Templates.Register(LevelHandler.GoalTemplateName, parent =>
        {
            var go = new GameObject("Goal", parent);
            go.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vec3(4f, 2f, 1f); });
            go.AddComponent<GoalScript>();
            return go;
        });
        Templates.Register(LevelHandler.DeadZoneTemplateName, BuildDeadZone);
    }

    static GameObject BuildDeadZone(Transform? parent)
    {
        var go = new GameObject("DeadZone", parent);
        go.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vec3(1f, 10f, 60f); });
        var r = go.AddComponent<MeshRenderer>(m => m.Mesh = Mesh.Box(new Vec3(1f, 10f, 60f)));
        go.AddComponent<DeadZone>(d => d.meshRenderer = r);
        return go;
    }

    /// <summary>
    /// Creates the parts first because Player, added last, takes references to them. The collider
    /// and the mesh share radius 0.5 and height 0.2, so the visible disc matches the one that
    /// collides.
    /// </summary>
    static GameObject BuildDisc(Transform? parent)
    {
        var go = new GameObject("OldBall", parent) { Layer = Layers.Player };
        var body = go.AddComponent<Rigidbody>(b => { b.Mass = 1f; b.ContinuousCollision = true; });
        var collider = go.AddComponent<CylinderCollider>(c => { c.Radius = 0.5f; c.Height = 0.2f; });
        var animator = go.AddComponent<Animator>();
        var mesh = new GameObject("Disc", go.Transform);
        var renderer = mesh.AddComponent<MeshRenderer>(m => m.Mesh = Mesh.Cylinder(0.5f, 0.2f));
        var trail = new GameObject("Trail", go.Transform).AddComponent<TrailRenderer>();
        var circle = new GameObject("AimRadius", go.Transform);
        var arrowGo = new GameObject("Arrow", go.Transform);
        var shaft = new GameObject("Shaft", arrowGo.Transform);
        var tip = new GameObject("Tip", arrowGo.Transform);
        // Parented to the shaft, so it moves as the shaft is scaled, while the tip is the shaft's
        // sibling and keeps its own size.
        var target = new GameObject("TipTarget", shaft.Transform);
        var arrow = arrowGo.AddComponent<AimingArrow>(a =>
        {
            a.arrowBody = shaft;
            a.arrowTip = tip;
            a.arrowTargetTransform = target.Transform;
            // The two body sizes differ in length alone, 0.5 against 3, so the shaft can grow
            // longer without getting thicker.
            a.fromBodySize = new Vec3(0.2f, 0.2f, 0.5f);
            a.toBodySize = new Vec3(0.2f, 0.2f, 3f);
            a.fromArrowSize = new Vec3(0.5f);
            a.toArrowSize = new Vec3(1f);
        });
        go.AddComponent<Player>(p =>
        {
            p.playerRb = body;
            p.discRenderer = renderer;
            p.aimingRadiusCircle = circle;
            p.aimingArrow = arrow;
            p.trailRenderer = new[] { trail };
            p.playerColliders = new Collider[] { collider };
            p.groundLayer = 1 << Layers.Ground;
            p.animator = animator;
        });
        return go;
    }

    /// <summary>
    /// In level space the ground is 8 × 1 × 50 and centred at (0, -0.5, 20), so its top is at y =
    /// 0, it runs from z = -5 to 45 and its edges are at x = ±4. The start point is half a unit
    /// above that top. The side zones, one unit wide and centred at x = ±5, begin half a unit
    /// outside the edges.
    /// </summary>
    static GameObject BuildLevel(Transform? parent, int index, int balls, Action<GameObject, int>? extra)
    {
        var root = new GameObject($"Level {index}", parent);
        var start = Templates.Instantiate(LevelHandler.StartTemplateName, root.Transform);
        start.Transform.LocalPosition = StartPoint;
        var ground = new GameObject("Ground", root.Transform) { Layer = Layers.Ground };
        ground.Transform.LocalPosition = new Vec3(0f, -0.5f, 20f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vec3(8f, 1f, 50f));
        var zones = new GameObject("DeadZones", root.Transform);
        var left = BuildDeadZone(zones.Transform).GetComponent<DeadZone>()!;
        left.Transform.LocalPosition = new Vec3(-5f, 0f, 20f);
        var right = BuildDeadZone(zones.Transform).GetComponent<DeadZone>()!;
        right.Transform.LocalPosition = new Vec3(5f, 0f, 20f);
        var up = BuildDeadZone(zones.Transform).GetComponent<DeadZone>()!;
        up.Transform.LocalPosition = new Vec3(0f, 0f, 48f);
        root.AddComponent<LevelHandler>(h =>
        {
            // Even levels get one camera mode and odd levels the other, so the default three
            // levels cover both: 0 and 2 ignore x movement, 1 follows all axes.
            h.CAMERA_MODE = index % 2 == 0 ? CameraMode.IGNORING_X_MOVEMENT : CameraMode.FOLLOWING_ALL_AXIS;
            h.levelId = index;
            h.amountOfBalls = balls;
            h.startPosition = start.Transform;
            h.deadzoneParent = zones.Transform;
            h.leftDeadzone = left;
            h.rightDeadzone = right;
            h.upDeadzone = up;
        });
        // Runs last, so the caller's extra building can find and change the finished level, its
        // handler included.
        extra?.Invoke(root, index);
        return root;
    }

    void BuildScene()
    {
        var levelsData = new LevelsData();
        // The entries are copied here, so a template added to LevelTemplates after Build does not
        // reach the game.
        levelsData.levels.AddRange(LevelTemplates);
        Scene = GameScene.Build(levelsData);
        Manager = Scene.Manager;
        Levels = Scene.Levels;
        Camera = Scene.CameraRig;
        UI = Scene.UI;
        Joystick = Scene.Joystick;
        Input = Scene.Input;
        Effects = Scene.Effects;
        Hand = Scene.Hand;
        Post = Camera.postProcessController;
    }

}
