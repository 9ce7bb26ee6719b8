using System.Text.Json.Nodes;
using Slingdisc.Content;

namespace Slingdisc.Tests.Scenarios;

/// <summary>
/// One headless run of the real game: the game content, a data directory of its own, and input from a
/// replay script, stepped frame by frame with the host's fixed frame time.
/// </summary>
public sealed class GameRun : IDisposable
{
    readonly TempDirectory _dir = new();

    public GameContent Content { get; }
    public GameHost Host { get; }
    public GameScene Game => Content.Game ?? throw new InvalidOperationException("the game scene was not built");
    public string DataDirectory { get; }

    public GameManager Manager => Game.Manager;
    public GameManager.GMState State => Manager.state;
    public Player Disc => Manager.player;
    public int Frame => Host.FramesRun;

    /// <param name="beforeStart">Called with the (new) data directory before the game starts, to put files there.</param>
    public GameRun(ReplayWriter? replay = null, string? levelsDirectory = null, int? level = null, string? replayFile = null,
        Action<string>? beforeStart = null)
    {
        LevelLoader.ClearCache();
        DataDirectory = _dir.File("data");
        if (beforeStart is not null)
        {
            Directory.CreateDirectory(DataDirectory);
            beforeStart(DataDirectory);
        }
        string? replayPath = replayFile;
        if (replay is not null)
        {
            replayPath = _dir.File("input.replay");
            File.WriteAllText(replayPath, replay.Text);
        }
        Content = new GameContent(levelsDirectory);
        Host = new GameHost(new GameOptions { Headless = true, DataDir = DataDirectory, Replay = replayPath, Level = level }, Content);
    }

    /// <summary>Runs frames until the run has reached the given frame number.</summary>
    public void RunTo(int frame)
    {
        while (Host.FramesRun < frame) Step();
    }

    /// <summary>
    /// Runs at least one frame, then more until the condition holds; fails when it has not after the given
    /// number of frames. (Before the first frame the game state still holds its zero value, GameWon.)
    /// </summary>
    public void RunUntil(Func<bool> done, int within, string what)
    {
        int i = 0;
        do Step(); while (++i < within && !done());
        Assert.True(done(), $"{what}: not reached by frame {Host.FramesRun} (state {State}, disc {Disc.currentState?.GetType().Name} at {Disc.Transform.Position})");
    }

    /// <summary>Runs until the disc has been fired by the opening drag of a run.</summary>
    public void RunUntilShot() =>
        RunUntil(() => Disc.currentState == Disc.sPlayerShoots, FirstPress + 60, "the shot is fired");

    /// <summary>A child of the loaded level by its path of names, "Parent/Child".</summary>
    public Transform FindInLevel(string path)
    {
        var t = Game.Levels.loadedLevel.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"no {path}");
        return t;
    }

    void Step()
    {
        Host.RunFrame(GameOptions.DefaultDt);
        if (Host.HasErrors) Assert.Fail($"frame {Host.FramesRun}: {GameHost.Describe(Host.Errors[0])}");
    }

    /// <summary>Where a world point shows on the screen through the game camera, as screen fractions.</summary>
    public Vec2 OnScreen(Vec3 world)
    {
        var v = Game.CameraRig.gameCam.WorldToViewportPoint(world);
        return new Vec2(v.X, v.Y);
    }

    /// <summary>
    /// A drag pressed now, at a screen point, moved in a straight line over the given frames and released in
    /// the frame after: a shot the player aims while the run goes on, so it can follow the disc.
    /// </summary>
    public void Drag(Vec2 from, Vec2 to, int frames = 30)
    {
        var a = ToPixels(from);
        var b = ToPixels(to);
        Input.QueuePointerDown(a);
        RunTo(Frame + 1);
        for (int i = 1; i <= frames; i++)
        {
            Input.QueuePointerMove(Vec2.Lerp(a, b, (float)i / frames));
            RunTo(Frame + 1);
        }
        Input.QueuePointerUp(b);
        RunTo(Frame + 1);
    }

    /// <summary>A press and its release a few frames later, without moving.</summary>
    public void Tap(Vec2 at)
    {
        var px = ToPixels(at);
        Input.QueuePointerDown(px);
        RunTo(Frame + 3);
        Input.QueuePointerUp(px);
        RunTo(Frame + 1);
    }

    static Vec2 ToPixels(Vec2 fraction) => new(fraction.X * Screen.Width, fraction.Y * Screen.Height);

    /// <summary>Comfortably after the camera's first return to the start, when play has begun.</summary>
    public const int FirstPress = 90;
    public const int DragFrames = 40;
    /// <summary>A full pull on the portrait screen: the drag straight down that wins the first level.</summary>
    public const float FullPullHeight = -0.31f;

    /// <summary>The shipped level files in list order, read from the list file alone: reading the levels
    /// themselves would need every template registered first.</summary>
    public static List<string> ShippedLevelFiles()
    {
        string listFile = Path.Combine(LevelLoader.DefaultDirectory, LevelLoader.ListFileName);
        return JsonNode.Parse(File.ReadAllText(listFile))!["levels"]!.AsArray().Select(n => (string)n!).ToList();
    }

    /// <summary>Where a level file stands in the shipped list, so a test holds wherever the list puts it.</summary>
    public static int LevelIndexOf(string file)
    {
        int index = ShippedLevelFiles().IndexOf(file);
        if (index < 0) throw new InvalidOperationException($"{file} is not in the level list");
        return index;
    }

    /// <summary>A full pull from the disc on a level, slanted sideways by the given screen fraction.</summary>
    public static ReplayWriter FullPull(int level, float sideways = 0f)
    {
        var start = DiscOnScreenAtPlay(level, FirstPress);
        return new ReplayWriter().Drag(FirstPress, start, start + new Vec2(sideways, FullPullHeight), DragFrames);
    }

    /// <summary>Where the disc shows on the screen once play has begun on a level, as screen fractions.</summary>
    public static Vec2 DiscOnScreenAtPlay(int? level = null, int within = 90)
    {
        using var probe = new GameRun(level: level);
        probe.RunUntil(() => probe.State == GameManager.GMState.GamePlaying, within, "play begins");
        return probe.OnScreen(probe.Disc.Transform.Position);
    }

    public JsonObject Report() => JsonNode.Parse(Host.BuildReport())!.AsObject();

    public IReadOnlyList<(ProgressionStatus Status, string Text)> Progression =>
        Analytics.Events.Select(e => (e.Status, e.Text)).ToList();

    /// <summary>The settings file as the game left it on disk.</summary>
    public JsonObject StoredSettings() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(DataDirectory, SettingsStore.FileName)))!.AsObject();

    public void Dispose()
    {
        Host.Dispose();
        Settings.Current = SettingsStore.InMemory();
        Analytics.Reset();
        LevelLoader.ClearCache();
        _dir.Dispose();
    }
}
