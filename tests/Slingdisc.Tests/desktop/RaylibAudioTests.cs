using System.Text.Json.Nodes;
using Slingdisc.Desktop;

namespace Slingdisc.Tests.Desktop;

/// <summary>
/// The real sound device through raylib. On a machine without a sound card a null sound server gives the
/// device path (.ci/run starts one and sets <see cref="RequireDeviceVariable"/>); without any server the
/// same tests hold the silent fallback instead, so neither path goes unchecked.
/// </summary>
public sealed class RaylibAudioTests : IDisposable
{
    public const string RequireDeviceVariable = "SLINGDISC_REQUIRE_SOUND_DEVICE";

    static bool DeviceRequired => Environment.GetEnvironmentVariable(RequireDeviceVariable) == "1";

    readonly TempDirectory _dir = new();

    public RaylibAudioTests() => Log.ClearRecent();

    static int NoSoundWarnings() => Log.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("no sound:", StringComparison.Ordinal));

    [Theory]
    // master volume, starts that reach the device: a bumper and a burst of three glass panes
    [InlineData(0, 0)]
    [InlineData(80, 4)]
    public void TheDevice_PlaysWhatIsAudible_AndNothingAtVolumeZero_WhileTheRecorderNamesEveryStart(int master, int devicePlays)
    {
        // The game reads its volumes through the options, from the run's settings store.
        var settings = SettingsStore.InMemory();
        Settings.Current = settings;
        settings.SetInt(AudioService.MasterVolumeKey, master);
        var recorder = new RecordingAudio();
        using var recorded = new AudioService(recorder, settings);
        using var audio = new AudioService(new RecordingAudio(), settings);
        GameSounds.RegisterAll(recorded);
        GameSounds.RegisterAll(audio);
        var device = RaylibAudio.Open();
        audio.Attach(device);

        foreach (var service in new[] { recorded, audio })
        {
            service.StartMusic();
            service.Update(1f / 60f);
            service.Play(GameSounds.Bumper);
            for (int i = 0; i < 3; i++) service.Play(GameSounds.Glass);
            service.Update(1f / 60f);
        }

        var started = new[] { GameSounds.Bumper, GameSounds.Glass, GameSounds.Glass, GameSounds.Glass };
        Assert.Equal(started, recorded.Started);
        Assert.Equal(started, recorder.Played.Select(p => p.Name));
        Assert.All(recorder.Played, p => Assert.Equal(master == 0 ? 0f : master / 100f * 0.8f, p.Gain, 4));
        Assert.Equal(started, audio.Started);

        if (device.Unavailable is string why)
        {
            Assert.False(DeviceRequired, $"{RequireDeviceVariable}=1 but the device did not open: {why}");
            // No device: the run is silent, says so once, and goes on.
            Assert.IsType<SilentAudio>(audio.Backend);
            Assert.Equal(1, NoSoundWarnings());
            Assert.Equal(0, device.DevicePlays);
            return;
        }

        Assert.Same(device, audio.Backend);
        Assert.Equal(0, NoSoundWarnings());
        Assert.Equal(devicePlays, device.DevicePlays);
        if (devicePlays == 0)
        {
            Assert.Equal(0, device.PlayingVoices());
            Assert.False(device.StreamPlaying, "the music stream runs at volume 0");
        }
        else
        {
            // The burst sounds on three voices at once, beside the bumper.
            Assert.Equal(4, device.PlayingVoices());
            Assert.True(device.StreamPlaying, "the music stream does not run");
        }
    }

    [Theory]
    // A sound server that is not there: no device, one warning, a clean run that still lists its sounds.
    [InlineData("unix:/nonexistent/slingdisc-no-server", false, false)]
    // The machine's own server: the device opens where one runs.
    [InlineData(null, true, false)]
    // --mute: the device stays closed and nothing is said about it, the music is off.
    [InlineData(null, false, true)]
    public void TheGameInAWindow_RunsWithOrWithoutASoundDevice(string? pulseServer, bool mayOpen, bool mute)
    {
        string replay = Path.Combine(RepoDocs(), "replays", "tutorial-drag.replay");
        string report = _dir.File("report.json");
        var env = new Dictionary<string, string?>();
        if (pulseServer is not null) env["PULSE_SERVER"] = pulseServer;
        var args = new List<string> { "--data-dir", _dir.File("data"), "--replay", replay, "--frames", "300", "--report", report };
        if (mute) args.Add("--mute");
        var r = DesktopProcess.Run(new DesktopProcess.Setup(true, Environment: env), args.ToArray());

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        int warnings = r.Stderr.Split('\n').Count(l => l.StartsWith("[warning] no sound:", StringComparison.Ordinal));
        bool opened = r.Stderr.Contains("[info] sound: raylib audio device", StringComparison.Ordinal);
        if (mute) Assert.True(!opened && warnings == 0, r.Stderr);
        else if (!mayOpen || !DeviceRequired) Assert.True(opened ^ (warnings == 1), $"opened {opened}, {warnings} warning(s): {r.Stderr}");
        if (!mayOpen) Assert.False(opened);
        if (mayOpen && DeviceRequired) Assert.True(opened && warnings == 0, r.Stderr);

        var json = JsonNode.Parse(File.ReadAllText(report))!;
        var sounds = json["sounds"]!.AsArray().Select(n => (string)n!).ToList();
        Assert.Contains(GameSounds.Shot, sounds);
        Assert.Contains(GameSounds.Win, sounds);
        if (mute) Assert.Equal("off", (string)json["music"]!);
        else Assert.Equal("playing", (string)json["music"]!);
    }

    [Fact]
    public void ClosingTheDevice_GivesUpOnACallThatNeverReturns_AndWaitsForOneThatDoes()
    {
        using var never = new ManualResetEventSlim();
        try
        {
            Assert.False(RaylibAudio.Bounded(() => never.Wait(), TimeSpan.FromMilliseconds(200)));
        }
        finally
        {
            never.Set();
        }
        bool ran = false;
        Assert.True(RaylibAudio.Bounded(() => { Thread.Sleep(50); ran = true; }, TimeSpan.FromSeconds(30)));
        Assert.True(ran);
    }

    static string RepoDocs()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "docs", "replays"))) return Path.Combine(d.FullName, "docs");
        throw new InvalidOperationException("docs/replays not found above the test folder");
    }

    public void Dispose()
    {
        Settings.Current = SettingsStore.InMemory();
        _dir.Dispose();
    }
}
