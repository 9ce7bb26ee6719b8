using System.Text.Json;

namespace Slingdisc.Tests.Engine;

/// <summary>Content whose build and report are whatever a test needs.</summary>
sealed class HostTestContent : IGameContent
{
    public Action<Scene, GameOptions>? OnBuild { get; init; }
    public Action<Utf8JsonWriter>? OnReport { get; init; }

    public string Name => "host-test";
    public void Build(Scene scene, GameOptions options) => OnBuild?.Invoke(scene, options);
    public void WriteReport(Utf8JsonWriter w) => OnReport?.Invoke(w);
}

/// <summary>Throws from Update on one frame.</summary>
sealed class ThrowOnFrame : Behaviour
{
    public int Frame;
    public override void Update()
    {
        if (Time.FrameCount == Frame) throw new InvalidOperationException($"boom at {Frame}");
    }
}

/// <summary>
/// A small game of chance driven by the pointer: it wanders by random steps, jumps where the pointer
/// goes down, and records what happened, so its report shows whether two runs agree.
/// </summary>
sealed class Wanderer : Behaviour
{
    public readonly List<string> Events = new();
    public float LastDt;

    public override void Update()
    {
        LastDt = Time.UnscaledDeltaTime;
        Transform.Position += new Vec3(Rng.Range(-1f, 1f), 0, Rng.Range(-1f, 1f)) * Time.DeltaTime;
        if (Input.PointerWentDown)
        {
            Events.Add($"down {Time.FrameCount} {Input.PointerPosition.X:0.###},{Input.PointerPosition.Y:0.###}");
            Transform.Position = new Vec3(Input.PointerPosition.X / Screen.Width, 0, Input.PointerPosition.Y / Screen.Height);
        }
        if (Input.PointerWentUp) Events.Add($"up {Time.FrameCount}");
        if (Input.GetKeyDown(Key.R)) Analytics.ProgressionEvent(ProgressionStatus.Fail, Time.FrameCount.ToString());
    }

    public void Write(Utf8JsonWriter w)
    {
        var p = Transform.Position;
        w.WriteString("position", $"{p.X:R},{p.Y:R},{p.Z:R}");
        w.WriteStartArray("events");
        foreach (var e in Events) w.WriteStringValue(e);
        w.WriteEndArray();
    }
}
