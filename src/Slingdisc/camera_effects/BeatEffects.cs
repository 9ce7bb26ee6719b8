namespace Slingdisc.CameraEffects;

/// <summary>
/// The particle moments that mark the big beats: confetti and a burst of stars when a level is won, a splash
/// where a disc that went off the edge meets the sea, and a spray of glints when glass shatters. It watches the
/// game's state and the disc in play, so the rules that end a level need not know about it.
/// </summary>
public class BeatEffects : Behaviour
{
    public static BeatEffects? instance;

    public ParticleSystem? confetti;
    public ParticleSystem? stars;
    public ParticleSystem? splash;
    public ParticleSystem? glints;

    public int confettiCount = 140;
    public int starCount = 36;
    public int splashCount = 40;
    public int glintCount = 48;

    /// <summary>Height of the water a falling disc splashes into.</summary>
    public float seaLevel = -4f;

    /// <summary>How high above the goal the confetti bursts.</summary>
    public float confettiHeight = 5f;

    GameManager.GMState _lastState = GameManager.GMState.MainMenu;
    Player? _watched;
    bool _splashed;

    /// <summary>Wins celebrated so far (a fresh celebration per won level).</summary>
    public int Celebrations { get; private set; }

    /// <summary>Splashes shown so far.</summary>
    public int Splashes { get; private set; }

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void LateUpdate()
    {
        var game = GameManager.instance;
        if (!game) return;
        var state = game.state;
        if (state == GameManager.GMState.GameWon && _lastState != GameManager.GMState.GameWon) Celebrate(game);
        _lastState = state;

        var disc = game.player;
        if (disc != _watched)
        {
            _watched = disc;
            _splashed = false;
        }
        if (!disc || _splashed || disc.deathCause != DeathCause.OffTheEdge) return;
        var p = disc.Transform.Position;
        if (p.Y > seaLevel + 0.4f) return;
        _splashed = true;
        Splashes++;
        Burst(splash, new Vec3(p.X, seaLevel, p.Z), splashCount);
    }

    /// <summary>Glass breaking at a point: a spray of glints on top of its flying shards.</summary>
    public void Shatter(Vec3 at) => Burst(glints, at, glintCount);

    void Celebrate(GameManager game)
    {
        Celebrations++;
        var follow = game.cameraManager ? game.cameraManager.currentFollowObject : null;
        Vec3 at = follow ? follow.Position : game.player ? game.player.Transform.Position : Vec3.Zero;
        Burst(confetti, at + new Vec3(0f, confettiHeight, 0f), confettiCount);
        Burst(stars, at + new Vec3(0f, confettiHeight * 0.6f, 0f), starCount);
    }

    static void Burst(ParticleSystem? system, Vec3 at, int count)
    {
        if (!system || count <= 0) return;
        system.Transform.Position = at;
        system.Emit(count);
    }
}
