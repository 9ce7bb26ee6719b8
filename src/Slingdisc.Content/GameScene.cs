namespace Slingdisc.Content;

/// <summary>
/// The game scene, built in code: the game manager and everything it is wired to (level manager with the
/// level list, camera rig, effects, input, screens, tutorial hand, score events), the light and the sky.
/// </summary>
public sealed partial class GameScene
{
    public GameManager Manager { get; private set; } = null!;
    public LevelManager Levels { get; private set; } = null!;
    public CameraManager CameraRig { get; private set; } = null!;
    public EffectsManager Effects { get; private set; } = null!;
    public UIManager UI { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public InputHandler Input { get; private set; } = null!;
    public TutorialHandScript Hand { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public LevelPicker LevelSelection { get; private set; } = null!;
    public ScoringManager Scoring { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;

    GameScene() { }

    /// <summary>
    /// Builds the scene into the live scene. Nothing wakes until the whole scene stands, so every reference
    /// is set before the first creation hook runs; the game manager's start sequence runs in the first frame.
    /// </summary>
    public static GameScene Build(LevelsData levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var g = new GameScene();
        using (Scene.Current.Building()) g.BuildAll(levels);
        return g;
    }

    void BuildAll(LevelsData levels)
    {
        BuildWorld();
        CameraRig = Content.CameraRig.Build();
        Effects = EffectsRig.Build();
        BuildInterface(levels);
        Scoring = new GameObject("ScoringManager").AddComponent<ScoringManager>();

        Levels = new GameObject("LevelManager").AddComponent<LevelManager>(l => l._levelsData = levels);
        Manager = new GameObject("GameManager").AddComponent<GameManager>(m =>
        {
            m.effectsManager = Effects;
            m.uiManager = UI;
            m.cameraManager = CameraRig;
            m.levelManager = Levels;
            m.Joystick = Joystick;
        });
    }

    void BuildWorld()
    {
        RenderSettings.SkyTop = Rgba.FromBytes(86, 150, 246);
        RenderSettings.SkyBottom = Rgba.FromBytes(226, 240, 255);
        RenderSettings.AmbientLight = new Rgba(0.58f, 0.62f, 0.7f);

        var light = new GameObject("Directional Light");
        // From behind the player's shoulder and to the left, so course tiles and rings show their faces lit.
        light.Transform.EulerAngles = new Vec3(52f, 30f, 0f);
        Sun = light.AddComponent<Light>(l =>
        {
            l.Color = Rgba.FromBytes(255, 248, 236);
            l.Intensity = 1.05f;
        });
    }
}
