namespace Slingdisc.Tests;

/// <summary>
/// A small but complete game scene: the game manager with every collaborator wired the way the scene data
/// wires them, the four named templates, and a list of short flat levels. Build it inside a
/// <see cref="SceneTest"/>; the first frame runs the game manager's start sequence.
/// </summary>
public sealed class TestGame
{
    public const float StartZ = 0f;
    public static readonly Vec3 StartPoint = new(0f, 0.5f, StartZ);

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
            int index = i;
            g.LevelTemplates.Add(new Template($"Level {i}", parent => BuildLevel(parent, index, balls, level)));
        }
        using (Scene.Current.Building()) g.BuildScene();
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
        var target = new GameObject("TipTarget", shaft.Transform);
        var arrow = arrowGo.AddComponent<AimingArrow>(a =>
        {
            a.arrowBody = shaft;
            a.arrowTip = tip;
            a.arrowTargetTransform = target.Transform;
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
            h.CAMERA_MODE = index % 2 == 0 ? CameraMode.IGNORING_X_MOVEMENT : CameraMode.FOLLOWING_ALL_AXIS;
            h.levelId = index;
            h.amountOfBalls = balls;
            h.startPosition = start.Transform;
            h.deadzoneParent = zones.Transform;
            h.leftDeadzone = left;
            h.rightDeadzone = right;
            h.upDeadzone = up;
        });
        extra?.Invoke(root, index);
        return root;
    }

    void BuildScene()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var ct = canvas.Transform;

        UI = new GameObject("UIManager").AddComponent<UIManager>();
        UI.winScreen = Screen<WinScreen>(ct, "WinScreen", (go, s) =>
        {
            s.animator = go.AddComponent<Animator>();
            s.text = UIFactory.CreateText("Grade", go.Transform, "", 60f, Rgba.White, new Vec2(800f, 120f));
        });
        UI.lostScreen = Screen<LostScreen>(ct, "LostScreen", (go, s) =>
        {
            s.deathContainer = UIFactory.CreateRect("Death", go.Transform).Transform;
            s.outOfEnergy = UIFactory.CreateRect("OutOfBoost", go.Transform).Transform;
        });
        UI.pauseScreen = Screen<PauseScreen>(ct, "PauseScreen", null);
        UI.scoringScreen = Screen<ScoringScreen>(ct, "ScoringScreen", (go, s) =>
        {
            s.gainedScore = UIFactory.CreateText("Score", go.Transform, "0", 60f, Rgba.White, new Vec2(400f, 100f));
            s.scoringText = UIFactory.CreateText("Label", go.Transform, "Trick!", 40f, Rgba.White, new Vec2(400f, 80f));
        });
        UI.gamePlayView = Screen<GamePlayView>(ct, "GamePlayView", (go, s) =>
        {
            var icons = UIFactory.CreateRect("Boosters", go.Transform);
            for (int i = 0; i < GameManager.BoostBudget; i++)
            {
                var icon = UIFactory.CreateImage($"Booster {i}", icons.Transform, Sprites.Bolt(), Rgba.White, new Vec2(80f));
                var anim = icon.GameObject.AddComponent<Animator>();
                icon.GameObject.AddComponent<BoosterIcon>(b => b.animator = anim);
            }
            s.boosterContainer = icons.Transform;
        });

        var joyArea = UIFactory.CreateImage("Joystick", ct, Sprites.White, new Rgba(1f, 1f, 1f, 0f), new Vec2(1080f, 1920f));
        var ring = UIFactory.CreateImage("Ring", joyArea.Transform, Sprites.Ring(), Rgba.White, new Vec2(300f), raycastTarget: false);
        var knob = UIFactory.CreateImage("Knob", ring.Transform, Sprites.Circle(), Rgba.White, new Vec2(120f), raycastTarget: false);
        Joystick = joyArea.GameObject.AddComponent<Joystick>(j => { j.bgImage = ring; j.joystickImage = knob; });
        var inputArea = UIFactory.CreateImage("InputHandler", ct, Sprites.White, new Rgba(1f, 1f, 1f, 0f), new Vec2(1080f, 1920f));
        Input = inputArea.GameObject.AddComponent<InputHandler>(h => h._joystick = Joystick);

        var handImage = UIFactory.CreateImage("Hand", ct, Sprites.Hand(), Rgba.White, new Vec2(200f), raycastTarget: false);
        Hand = new GameObject("TutorialHand", ct).AddComponent<TutorialHandScript>(t =>
        {
            t.handTRN = handImage.RectTransform;
            t.hand = handImage;
            t.hand1 = Sprites.Hand();
            t.hand2 = Sprites.Hand(pressed: true);
        });

        var rig = new GameObject("CameraRig");
        var gameCam = new GameObject("GameCamera", rig.Transform) { Tag = Slingdisc.Engine.Rendering.Camera.MainCameraTag };
        gameCam.Transform.LocalPosition = new Vec3(0f, 6f, -8f);
        var gameCamera = gameCam.AddComponent<Camera>();
        var uiCam = new GameObject("UICamera").AddComponent<Camera>();
        var postGo = new GameObject("PostProcess");
        var volume = postGo.AddComponent<PostProcessVolume>();
        volume.Profile.AddSettings<Bloom>();
        volume.Profile.AddSettings<Vignette>();
        Post = postGo.AddComponent<PostProcessController>();
        Camera = rig.AddComponent<CameraManager>(c =>
        {
            c.gameCam = gameCamera;
            c.uiCamera = uiCam;
            c.postProcessController = Post;
            c.zoomedInPos = new Vec3(0f, 6f, -8f);
            c.zoomedOutPos = new Vec3(0f, 12f, -16f);
        });

        var effects = new GameObject("Effects");
        foreach (var name in new[] { "Landing", "Smoke", "BumpRing", "Gold", "Sparks" })
            new GameObject(name, effects.Transform).AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Loop = false; });
        Effects = effects.AddComponent<EffectsManager>();

        var levelsData = new LevelsData();
        levelsData.levels.AddRange(LevelTemplates);
        Levels = new GameObject("LevelManager").AddComponent<LevelManager>(l => l._levelsData = levelsData);

        Manager = new GameObject("GameManager").AddComponent<GameManager>(m =>
        {
            m.effectsManager = Effects;
            m.uiManager = UI;
            m.cameraManager = Camera;
            m.levelManager = Levels;
            m.Joystick = Joystick;
        });
    }

    static T Screen<T>(Transform canvas, string name, Action<GameObject, T>? fill) where T : UIBase, new()
    {
        var rect = UIFactory.CreateStretched(name, canvas);
        return rect.GameObject.AddComponent<T>(s => fill?.Invoke(rect.GameObject, s));
    }
}
