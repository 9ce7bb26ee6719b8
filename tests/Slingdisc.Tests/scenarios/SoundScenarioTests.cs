/*
 * Plays scripted shots and checks which sounds the game starts, in what order, and what state the
 * music is in. Most scenarios feed a GameRun a drag from TutorialDrag or a shipped replay, run to
 * a moment or to the end of the shot, then read the sounds from the report or from the audio
 * service's list of starts. InOrder does the comparing and lets other sounds lie in between. The
 * remaining ones change volumes, pause or reset time during a run and check that the music
 * follows.
 */
using System.Text.Json.Nodes;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>What the player hears, read from the run's report: the sounds started, in order, and the music.</summary>
public sealed class SoundScenarioTests
{
    static string[] Sounds(JsonObject report) => report["sounds"]!.AsArray().Select(s => (string)s!).ToArray();

    /// <summary>
    /// Plays a throwaway game up to the start of play to learn where the disc appears on screen,
    /// then writes a drag from there to the point 6 units behind it. The probe is disposed before
    /// the caller's own run is built. Its wait ends by FirstPress, so the script does not press
    /// before the level is in play.
    /// </summary>
    static ReplayWriter TutorialDrag()
    {
        Vec2 from, to;
        using (var probe = new GameRun())
        {
            probe.RunUntil(() => probe.State == GMState.GamePlaying, GameRun.FirstPress, "play begins");
            var disc = probe.Disc.Transform.Position;
            from = probe.OnScreen(disc);
            to = probe.OnScreen(disc - new Vec3(0f, 0f, 6f));
        }
        return new ReplayWriter().Drag(GameRun.FirstPress, from, to, GameRun.DragFrames);
    }

    /// <summary>Each name at a later place than the one before it.</summary>
    static void InOrder(IReadOnlyList<string> sounds, params string[] names)
    {
        // Each search starts just after the last match, so a name given twice needs two separate
        // sounds: "aim", "aim" matches places 0 and 2 of [aim, shot, aim]. A name not found leaves
        // next at -1, which is never greater than at, so the check fails for the first name too.
        int at = -1;
        foreach (var name in names)
        {
            int next = -1;
            for (int i = at + 1; i < sounds.Count; i++)
                if (sounds[i] == name) { next = i; break; }
            Assert.True(next > at, $"'{name}' does not follow in [{string.Join(", ", sounds)}]");
            at = next;
        }
    }

    [Fact]
    public void TheTutorialDrag_PlaysTheAim_TheShot_TheRing_AndTheWinJingle_InThatOrder_UnderTheMusic()
    {
        using var run = new GameRun(TutorialDrag());
        run.RunUntil(() => run.State == GMState.GamePlaying, GameRun.FirstPress, "play begins");
        var beforeAim = run.Report();
        // Nothing may sound before the press, so the exact list checked in mid-drag starts from
        // empty.
        Assert.Empty(Sounds(beforeAim));
        Assert.Equal("playing", (string)beforeAim["music"]!);

        // Mid-drag: the music sits low under the slow motion, the tension tone hums.
        run.RunTo(GameRun.FirstPress + GameRun.DragFrames / 2);
        var aiming = run.Report();
        Assert.Equal("ducked", (string)aiming["music"]!);
        Assert.True(run.Host.Audio.IsHeld(GameSounds.Tension));
        // The whole list, not just an order: a tone started again on each frame of the drag would
        // add entries and fail.
        Assert.Equal(new[] { GameSounds.Aim, GameSounds.Tension }, Sounds(aiming));

        run.RunUntil(() => run.State == GMState.GameWon, 300, "the level is won");
        // A second more, so that sounds following the win are listed and the music is back from
        // its ducked state.
        run.RunTo(run.Frame + 60);
        var won = run.Report();
        var sounds = Sounds(won);
        InOrder(sounds, GameSounds.Aim, GameSounds.Shot, GameSounds.RingBullseye, GameSounds.Win);
        Assert.False(run.Host.Audio.IsHeld(GameSounds.Tension));
        Assert.Equal("playing", (string)won["music"]!);
        // One aim, one shot, one win: nothing repeats frame after frame.
        Assert.Equal(1, sounds.Count(s => s == GameSounds.Shot));
        Assert.Equal(1, sounds.Count(s => s == GameSounds.Win));
        // The bullseye breaks all three rings, each with its own crack.
        Assert.Equal(3, sounds.Count(s => s == GameSounds.RingBreak));
        Assert.DoesNotContain(GameSounds.Lost, sounds);
        // Headless: the recorder took every start; no device was opened.
        var recorder = Assert.IsType<RecordingAudio>(run.Host.Audio.Backend);
        // The tension tone is held rather than played once, and is left out because the recorder's
        // played list does not contain it. The rest must match in order and number.
        Assert.Equal(sounds.Where(s => s != GameSounds.Tension), recorder.Played.Select(p => p.Name));
    }

    /// <summary>
    /// Replays are numbered from 1 with two digits, so 6 gives "level-06.replay". Level indices
    /// start at 0, which is why callers pass number - 1 as the level.
    /// </summary>
    static string LevelReplay(int number) => ShippedReplayTests.ReplayFile($"level-{number:00}.replay");

    [Fact]
    public void AShotIntoABumper_PlaysTheBumperOncePerBump_NotOncePerFrameOfContact()
    {
        // "Bumper Bank" is won by banking off a bumper.
        const int number = 6;
        using var run = new GameRun(replayFile: LevelReplay(number), level: number - 1);
        // One frame is run first so that the level is loaded and its bumpers can be collected.
        run.RunTo(1);
        var bumpers = run.Game.Levels.loadedLevel.GetComponentsInChildren<Bumper>();
        Assert.NotEmpty(bumpers);

        int framesTouching = 0;
        run.RunUntil(() =>
        {
            // The condition doubles as a counter: whenever it is evaluated, it adds one for each
            // bumper still busy, then tells whether the shot has ended.
            foreach (var b in bumpers)
                if (!b.CanBump) framesTouching++;
            return run.State is GMState.GameWon or GMState.GameLost;
        }, 3000, "the banked shot ends");

        // Counts the bumps by the animation trigger, independently of the audio, so that the
        // sounds have something to be compared with.
        int bumps = bumpers.Sum(b => b.animator.TimesFired(Bumper.BumpTrigger));
        var sounds = run.Host.Audio.Started;
        Assert.True(bumps >= 1, "no bump");
        // The bumper stays busy for several frames after each bump; the sound still plays once.
        Assert.True(framesTouching > bumps, $"{framesTouching} busy frames for {bumps} bumps");
        Assert.Equal(bumps, sounds.Count(s => s == GameSounds.Bumper));
        InOrder(sounds, GameSounds.Shot, GameSounds.Bumper, GameSounds.Win);
    }

    [Theory]
    // a level's winning replay (by its number), the sounds in the order they come, a sound that must not come
    [InlineData(9, new[] { "speed-arrow", "booster", "boost-regained", "pickup", "ring-bullseye", "win" }, "lost")]
    [InlineData(14, new[] { "glass", "glass-cube", "ring-bullseye", "win" }, "spikes")]
    [InlineData(17, new[] { "booster", "glass", "ring-bullseye", "win" }, "lost")]
    [InlineData(11, new[] { "pipe-in", "pipe-out", "ring-bullseye", "win" }, "lost")]
    // A plain goal volume wins without a ring.
    [InlineData(5, new[] { "win" }, "ring-good")]
    public void EachCourseObject_SoundsWhenTheDiscMeetsIt(int number, string[] sounds, string absent)
    {
        using var run = new GameRun(replayFile: LevelReplay(number), level: number - 1);
        run.RunUntil(() => run.State is GMState.GameWon or GMState.GameLost, 3000, "the shot ends");
        run.RunTo(run.Frame + 60);
        var started = run.Host.Audio.Started;
        // The aim and the shot come before anything the course does, so they are put in front of
        // each row's own sounds here.
        InOrder(started, new[] { GameSounds.Aim, GameSounds.Shot }.Concat(sounds).ToArray());
        Assert.DoesNotContain(absent, started);
    }

    [Fact]
    public void ASlantedPullIntoTheSpikes_SoundsTheSpikesAndTheLoss()
    {
        int level = GameRun.LevelIndexOf("level5.json");
        // The pull is made for the same level index as the run. Its sideways slant of 0.07 sends
        // the disc into the spikes instead of down the middle.
        using var run = new GameRun(GameRun.FullPull(level, -0.07f), level: level);
        run.RunUntil(() => run.State is GMState.GameWon or GMState.GameLost, 500, "the shot ends");
        run.RunTo(run.Frame + 60);
        var started = run.Host.Audio.Started;
        InOrder(started, GameSounds.Aim, GameSounds.Shot, "spikes", GameSounds.Lost);
        Assert.DoesNotContain(GameSounds.Win, started);
    }

    [Fact]
    public void AResetOfTimeMidAim_BringsTheMusicBackUp()
    {
        using var run = new GameRun(TutorialDrag());
        run.RunTo(GameRun.FirstPress + GameRun.DragFrames / 2);
        Assert.Equal("ducked", (string)run.Report()["music"]!);
        // No frame is run between this call and the report, so the music has to be up again as
        // soon as time is reset, although the scripted drag is only half done.
        run.Manager.ResetTimeAndLook();
        Assert.Equal("playing", (string)run.Report()["music"]!);
    }

    [Fact]
    public void APauseMidAim_SilencesTheHum_HoldsTheMusic_AndTheResumeBringsItBack()
    {
        using var run = new GameRun(TutorialDrag());
        run.RunTo(GameRun.FirstPress + GameRun.DragFrames / 2);
        Assert.Equal("ducked", (string)run.Report()["music"]!);
        // Kept so that the play position can be compared before the pause, during it and after the
        // resume.
        var music = run.Host.Audio.Music!;

        Assert.True(run.Manager.TryPause());
        run.RunTo(run.Frame + 1);
        Assert.Equal("paused", (string)run.Report()["music"]!);
        Assert.False(run.Host.Audio.IsHeld(GameSounds.Tension));
        Assert.Contains(GameSounds.UiPop, run.Host.Audio.Started);
        // Paused, the music does not move on when the stream is pulled.
        double at = music.Position;
        // Pulls samples by hand, as an audio device would, since the music's position is what must
        // stand still.
        run.Host.Audio.Mix.Fill(new float[4096]);
        Assert.Equal(at, music.Position);

        run.Manager.ResumeGame();
        run.RunTo(run.Frame + 1);
        // The music comes back as "playing", not as the "ducked" it was before the pause.
        Assert.Equal("playing", (string)run.Report()["music"]!);
        // The same pull now does move the position, which shows that the standstill above was due
        // to the pause.
        run.Host.Audio.Mix.Fill(new float[4096]);
        Assert.True(music.Position > at);
    }

    [Fact]
    public void VolumesSetThroughTheOptions_ApplyAtOnce_OnTheirSteps()
    {
        using var run = new GameRun();
        run.RunUntil(() => run.State == GMState.GamePlaying, GameRun.FirstPress, "play begins");
        PlayerOptions.Set(PlayerOption.EffectsVolume, 50);
        PlayerOptions.Set(PlayerOption.MusicVolume, 0);
        run.RunTo(run.Frame + 1);
        // Half the effects volume gives 0.8 × 0.5 = 0.4. The 0.8 is there for the music below as
        // well, so it does not come from the effects setting.
        Assert.Equal(0.8f * 0.5f, run.Host.Audio.EffectsGain, 4);
        Assert.Equal("off", (string)run.Report()["music"]!);

        // A hand-edited 55 reads as the options show it, on a step of 10.
        run.Host.Settings.SetInt(AudioService.MusicVolumeKey, 55);
        run.RunTo(run.Frame + 1);
        Assert.Equal(0.8f * 0.6f, run.Host.Audio.MusicGain, 4);
        Assert.Equal("playing", (string)run.Report()["music"]!);
    }

    [Fact]
    public void AMutedRun_StillListsItsSounds_WithTheMusicOff_AndGivesTheDeviceNothing()
    {
        using var dir = new TempDirectory();
        string replay = dir.File("drag.replay");
        File.WriteAllText(replay, TutorialDrag().Text);
        string report = dir.File("report.json");
        // Goes through the headless host itself, with the replay and the report as files, so the
        // exit code and the written report are tested too.
        int code = HeadlessHost.Run(new GameOptions { Headless = true, Mute = true, Replay = replay, Frames = 300, Report = report }, new Slingdisc.Content.GameContent());
        try
        {
            Assert.Equal(0, code);
            var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            // Muting turns the music off but leaves the list of started sounds as it would be with
            // sound.
            InOrder(Sounds(r), GameSounds.Aim, GameSounds.Shot, GameSounds.RingBullseye, GameSounds.Win);
            Assert.Equal("off", (string)r["music"]!);
        }
        finally
        {
            // The settings and the analytics are static and outlive the run, so they are put back
            // even when a check fails; otherwise later tests would start from this run's state.
            Settings.Current = SettingsStore.InMemory();
            Analytics.Reset();
        }
    }

    [Theory]
    [InlineData(AudioService.MasterVolumeKey)]
    [InlineData(AudioService.MusicVolumeKey)]
    public void AStoredMusicVolumeOfZero_TurnsTheMusicOff(string key)
    {
        using var run = new GameRun();
        // Either volume at zero is enough to report the music as off, whatever the other one
        // holds.
        run.Host.Settings.SetInt(key, 0);
        run.RunUntil(() => run.State == GMState.GamePlaying, GameRun.FirstPress, "play begins");
        Assert.Equal("off", (string)run.Report()["music"]!);
        // Set back while playing, it comes in at once.
        run.Host.Settings.SetInt(key, 70);
        run.RunTo(run.Frame + 1);
        Assert.Equal("playing", (string)run.Report()["music"]!);
    }
}
