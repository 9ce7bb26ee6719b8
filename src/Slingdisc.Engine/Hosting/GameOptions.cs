namespace Slingdisc.Engine.Hosting;

/// <summary>What the executable was asked to do, parsed from its flags by <see cref="CommandLine"/>.</summary>
public sealed record GameOptions
{
    /// <summary>Frame length without --dt: 60 frames a second.</summary>
    public const float DefaultDt = 1f / 60f;
    /// <summary>Frames a headless run lasts without --frames.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>--data-dir: where settings, analytics and log live.</summary>
    public string? DataDir { get; init; }
    /// <summary>--level: the level to start at, counted from 1.</summary>
    public int? Level { get; init; }
    /// <summary>--dev: runs as inside the editor, with development keys and the debug overlay.</summary>
    public bool Dev { get; init; }
    /// <summary>--headless: no window; frames of fixed length.</summary>
    public bool Headless { get; init; }
    /// <summary>--frames: stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>--dt: the length of a fixed frame in seconds.</summary>
    public float Dt { get; init; } = DefaultDt;
    /// <summary>--replay: the script that feeds input.</summary>
    public string? Replay { get; init; }
    /// <summary>--screenshot: where the window saves its last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>--report: where the JSON summary goes at exit.</summary>
    public string? Report { get; init; }
    /// <summary>--record: where this run's input is written as a replay script.</summary>
    public string? Record { get; init; }
    /// <summary>--seed: seed of every random draw.</summary>
    public int? Seed { get; init; }
    /// <summary>--showcase: shows the renderer's showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }
    /// <summary>Open the level editor instead of the game (window only).</summary>
    public bool Editor { get; init; }
    /// <summary>Where the renderer's check pictures go; set, the run draws them and exits instead of playing.</summary>
    public string? RenderCheck { get; init; }
    /// <summary>The window's size at the start (width, height in pixels); null for the default portrait window.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>--check-levels: check the levels (of <see cref="LevelsDir"/>, else the game's own) and exit instead of playing.</summary>
    public bool CheckLevels { get; init; }
    /// <summary>The DIR of --check-levels; null for the game's own level list.</summary>
    public string? LevelsDir { get; init; }
    /// <summary>--mute: no sound this run: the device is not opened and every volume counts as 0.</summary>
    public bool Mute { get; init; }
    /// <summary>--help: print the usage and exit.</summary>
    public bool Help { get; init; }
    /// <summary>--version: print the name and version and exit.</summary>
    public bool Version { get; init; }
}
