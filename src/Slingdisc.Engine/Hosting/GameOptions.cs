namespace Slingdisc.Engine.Hosting;

/// <summary>What the executable was asked to do, parsed from its flags by <see cref="CommandLine"/>.</summary>
public sealed record GameOptions
{
    public const float DefaultDt = 1f / 60f;
    public const int DefaultHeadlessFrames = 600;

    public string? DataDir { get; init; }
    public int? Level { get; init; }
    public bool Dev { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float Dt { get; init; } = DefaultDt;
    public string? Replay { get; init; }
    public string? Screenshot { get; init; }
    public string? Report { get; init; }
    public int? Seed { get; init; }
    public bool Showcase { get; init; }
    /// <summary>Open the level editor instead of the game (window only).</summary>
    public bool Editor { get; init; }
    /// <summary>Where the renderer's check pictures go; set, the run draws them and exits instead of playing.</summary>
    public string? RenderCheck { get; init; }
    public bool Help { get; init; }
}
