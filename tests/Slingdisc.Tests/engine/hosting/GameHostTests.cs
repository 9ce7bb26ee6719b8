/*
 * Runs GameHost directly, frame by frame, with small test content, and checks what the host sets
 * up and how it keeps time. The content is built during construction, and RunFrame then takes the
 * wall clock's seconds for a frame. Hosts write to process-wide services such as Settings,
 * Analytics, Time and Rng, so Dispose puts the first two back after a test.
 */
namespace Slingdisc.Tests.Engine;

public sealed class GameHostTests : IDisposable
{
    readonly TempDirectory _dir = new();

    public void Dispose()
    {
        // The services are reset before the directory is deleted, so that they no longer point at
        // files inside it.
        Settings.Current = SettingsStore.InMemory();
        Analytics.Reset();
        _dir.Dispose();
    }

    [Fact]
    public void Services_AreReadyBeforeTheContentBuilds()
    {
        // Starting values that differ from the expected ones, so the test also fails if the build
        // callback never runs.
        int storedLevel = -1;
        bool editor = false;
        float firstDraw = float.NaN;
        var content = new HostTestContent
        {
            OnBuild = (_, _) =>
            {
                storedLevel = Settings.Current.GetInt("CurrentLevel", -1);
                editor = Time.IsEditor;
                firstDraw = Rng.Value;
            },
        };
        using (var host = new GameHost(new GameOptions { Headless = true, Level = 2, Dev = true, Seed = 42 }, content))
        {
            Assert.True(host.Settings.IsInMemory);
            Assert.Null(host.DataDirectory);
            Assert.Null(Analytics.FilePath);
        }

        Assert.Equal(2, storedLevel);
        Assert.True(editor);
        // Equal to the first value of a fresh stream with the same seed, so the host must seed
        // before building and draw nothing of its own in between.
        Assert.Equal(new RandomStream(42).Value, firstDraw);
        Assert.False(Time.IsEditor);
    }

    [Fact]
    public void ReplayFrames_LastDt_WhateverTheWallClockSays()
    {
        string replay = _dir.File("r.replay");
        // On frame 2, press at half the width and half the height. The event below reads 540,960,
        // so the screen measures 1080 by 1920.
        File.WriteAllText(replay, "2 down 0.5 0.5\n");
        Wanderer? w = null;
        var content = new HostTestContent { OnBuild = (_, _) => w = new GameObject("w").AddComponent<Wanderer>() };

        using var host = new GameHost(new GameOptions { Replay = replay, Dt = 0.02f, DataDir = _dir.File("data") }, content);
        Assert.True(host.FixedFrameTime);
        // The wall clock values differ widely, 0.09 and 0.001, and neither may show in the frame
        // time.
        host.RunFrame(0.09f);
        Assert.Equal(0.02f, w!.LastDt);
        host.RunFrame(0.001f);
        Assert.Equal(0.02f, w.LastDt);
        Assert.Equal(new[] { "down 2 540,960" }, w.Events);
        Assert.Equal(2, host.FramesRun);
        Assert.Equal(2, host.Timings.Count);
    }

    [Fact]
    public void WindowFrames_WithoutReplay_FollowTheWallClock()
    {
        Wanderer? w = null;
        var content = new HostTestContent { OnBuild = (_, _) => w = new GameObject("w").AddComponent<Wanderer>() };
        // The data directory is given because a host that is not headless would otherwise use the
        // player's default one.
        using var host = new GameHost(new GameOptions { DataDir = _dir.File("data"), Frames = 2 }, content);
        Assert.False(host.FixedFrameTime);
        host.RunFrame(0.03f);
        Assert.Equal(0.03f, w!.LastDt);
        Assert.False(host.FramesDone);
        host.RunFrame(0.03f);
        Assert.True(host.FramesDone);
    }

    [Fact]
    public void ErrorRaised_ReportsTheFirstNewErrorOnce()
    {
        var content = new HostTestContent { OnBuild = (_, _) => new GameObject("t").AddComponent<ThrowOnFrame>(t => t.Frame = 2) };
        using var host = new GameHost(new GameOptions { Headless = true }, content);
        var raised = new List<string>();
        host.ErrorRaised += e => raised.Add(e.Message);
        // The loop runs on past the failing frame: RunFrame must catch the exception, and the
        // later frames must not report it again.
        for (int i = 0; i < 4; i++) host.RunFrame(1f / 60f);
        Assert.Equal(new[] { "boom at 2" }, raised);
        Assert.Equal(1, host.ExitCode);
    }
}
