/*
 * Checks the sound service from the game's side: plays, holds and music commands go in, and the
 * results are read from a recording backend, the list of started sounds and the stream mix.
 * Service builds the usual setup over an in-memory settings store, and Wait drives frames of a
 * sixtieth of a second. Repeat gaps, changed volumes and abandoned holds depend on Update, so a
 * test runs frames between such a change and the check that needs it. FailingDevice, nested at the
 * end, is a backend that breaks while in use.
 */
namespace Slingdisc.Tests.Engine.Audio;

public class AudioServiceTests
{
    static SoundBuffer Blip(string name) => new SoundSketch(0.05f).Tone(Waveform.Sine, 600f, 600f, 0f, 0.05f, 1f).Finish(name);

    /// <summary>
    /// With no sounds given, one "blip" with two voices and a 0.05 s gap is registered, which is
    /// what the bare Service() calls play. The recorder and the store come back as well, because
    /// tests read device calls from the one and change volumes through the other.
    /// </summary>
    static (AudioService Audio, RecordingAudio Recorder, SettingsStore Settings) Service(bool muted = false, params (string Name, int Voices, float Gap)[] sounds)
    {
        var settings = SettingsStore.InMemory();
        var recorder = new RecordingAudio();
        var audio = new AudioService(recorder, settings, muted);
        foreach (var (name, voices, gap) in sounds.Length == 0 ? new[] { ("blip", 2, 0.05f) } : sounds)
            audio.Register(new SoundDefinition(name, () => Blip(name), voices, gap));
        // Update is where stored volumes reach the gains, so after this frame a test starts from
        // known values: with nothing stored, 0.64 for effects and 0.48 for music.
        audio.Update(1f / 60f);
        return (audio, recorder, settings);
    }

    /// <summary>Frames of a sixtieth of a second until the time has passed.</summary>
    static void Wait(AudioService audio, float seconds)
    {
        // The time adds up in float, so rounding can add or drop a frame; pick a wait with room to
        // spare over the gap it has to clear. Zero or negative seconds run no frame.
        for (float t = 0f; t < seconds; t += 1f / 60f) audio.Update(1f / 60f);
    }

    /// <summary>
    /// The null row pins the defaults: 80, 80 and 60 percent give 0.8 × 0.8 = 0.64 and 0.8 × 0.6 =
    /// 0.48. In the last row 250 counts as 100 and -5 as 0.
    /// </summary>
    [Theory]
    // master, effects, music (null: not stored) -> effects gain, music gain
    [InlineData(null, null, null, 0.64f, 0.48f)]
    [InlineData(100, 100, 100, 1f, 1f)]
    [InlineData(50, 100, 20, 0.5f, 0.1f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    [InlineData(100, 0, 100, 0f, 1f)]
    [InlineData(100, 100, 0, 1f, 0f)]
    // Out of range values are held to 0..100.
    [InlineData(250, 100, -5, 1f, 0f)]
    public void TheGains_AreMasterTimesTheGroup_FromTheStoredVolumes(int? master, int? effects, int? music, float effectsGain, float musicGain)
    {
        var (audio, _, settings) = Service();
        if (master is int m) settings.SetInt(AudioService.MasterVolumeKey, m);
        if (effects is int e) settings.SetInt(AudioService.EffectsVolumeKey, e);
        if (music is int u) settings.SetInt(AudioService.MusicVolumeKey, u);
        audio.Update(1f / 60f);
        Assert.Equal(effectsGain, audio.EffectsGain, 4);
        Assert.Equal(musicGain, audio.MusicGain, 4);
    }

    [Fact]
    public void AChangedVolume_AppliesFromTheNextFrame()
    {
        // The master stays at its default 80, so the two gains are 0.8 × 0.8 = 0.64 and 0.8 × 0.4
        // = 0.32. The wait both lets Update read the new volume and clears the 0.05 s gap, without
        // which the second play would be dropped.
        var (audio, recorder, settings) = Service();
        audio.Play("blip");
        settings.SetInt(AudioService.EffectsVolumeKey, 40);
        Wait(audio, 0.2f);
        audio.Play("blip");
        Assert.Equal(new[] { 0.64f, 0.32f }, recorder.Played.Select(p => MathF.Round(p.Gain, 4)));
    }

    [Fact]
    public void AVolumeReader_TakesOverFromTheStore_AndIsStillHeldToItsRange()
    {
        var (audio, _, settings) = Service();
        settings.SetInt(AudioService.MasterVolumeKey, 100);
        // The reader gets a key and that volume's default. Effects at 150 is held to 100, so the
        // gain is 0.8 × 1; music at 25 gives 0.8 × 0.25 = 0.2.
        audio.ReadVolume = (key, fallback) => key == AudioService.EffectsVolumeKey ? 150 : key == AudioService.MusicVolumeKey ? 25 : fallback;
        audio.Update(1f / 60f);
        // The reader's master is its default, 80; the store's 100 is not read.
        Assert.Equal(0.8f, audio.EffectsGain, 4);
        Assert.Equal(0.2f, audio.MusicGain, 4);
    }

    [Theory]
    [InlineData(AudioService.MasterVolumeKey, false)]
    [InlineData(AudioService.EffectsVolumeKey, false)]
    [InlineData(null, true)]
    public void ASilencedRun_StillNamesEverySound_AtGainZero(string? zeroKey, bool muted)
    {
        // Silence is a gain of zero and not a skipped call: the start is still listed and still
        // reaches the backend with its voice, pitch and pan. That lets a muted run be checked for
        // the sounds it asked for.
        var (audio, recorder, settings) = Service(muted);
        if (zeroKey is not null) settings.SetInt(zeroKey, 0);
        audio.Update(1f / 60f);
        audio.Play("blip", 1f, 1.2f, -0.5f);

        Assert.Equal(new[] { "blip" }, audio.Started);
        var played = Assert.Single(recorder.Played);
        Assert.Equal(new PlayedSound("blip", 0, 0f, 1.2f, -0.5f), played);
    }

    /// <summary>
    /// Two rules work together here. Asks in consecutive frames count as one sound going on, hence
    /// one start in twenty frames; otherwise the gap runs from the last start. With asks at 1, 3,
    /// 5, 7, 9 and 11, frames 1, 5 and 9 start, because 3 is only 33 ms after 1 while 5 is 67 ms
    /// after it. In the last row frame 19 lies right on the 0.3 s limit, but the count is 2
    /// whichever of 19 and 30 starts.
    /// </summary>
    [Theory]
    // voices, repeat gap, frames in which the sound is asked (several entries in one frame: a burst), expected starts
    // A burst in one frame plays on every voice, and no more.
    [InlineData(3, 0.05f, new[] { 1, 1, 1, 1, 1 }, 3)]
    // Asked every frame: one sound going on, not a start a frame.
    [InlineData(2, 0.05f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }, 1)]
    // Every other frame at 60 frames a second is 33 ms apart: inside a 50 ms gap every other start is dropped.
    [InlineData(2, 0.05f, new[] { 1, 3, 5, 7, 9, 11 }, 3)]
    // Far apart starts all play.
    [InlineData(1, 0.05f, new[] { 1, 10, 20, 30 }, 4)]
    // A long gap keeps a re-triggered pad to one start in 0.3 s.
    [InlineData(2, 0.3f, new[] { 1, 4, 8, 12, 16, 19, 30 }, 2)]
    public void RepeatedStarts_DoNotStack(int voices, float gap, int[] askFrames, int expectedStarts)
    {
        var (audio, _, _) = Service(false, ("pad", voices, gap));
        int frame = 1;
        foreach (int ask in askFrames)
        {
            // Frame numbers begin at 1 and must not fall in askFrames. Equal neighbours run no
            // Update between them, which is what makes them a burst in one frame.
            while (frame < ask)
            {
                audio.Update(1f / 60f);
                frame++;
            }
            audio.Play("pad");
        }
        Assert.Equal(expectedStarts, audio.Started.Count(n => n == "pad"));
    }

    [Fact]
    public void Starts_TakeTheVoicesInTurn_SoABurstDoesNotCutItselfOff()
    {
        // The gap is zero, so only the voice count limits the burst. The wait moves the fourth
        // play into a later frame, as a fourth ask in the same frame would find the three voices
        // used up; it then wraps round to voice 0.
        var (audio, recorder, _) = Service(false, ("glass", 3, 0f));
        for (int i = 0; i < 3; i++) audio.Play("glass");
        Wait(audio, 0.5f);
        audio.Play("glass");
        Assert.Equal(new[] { 0, 1, 2, 0 }, recorder.Played.Select(p => p.Voice));
    }

    [Fact]
    public void Starts_AreListedInOrder_AcrossSounds()
    {
        // One list serves all sounds, so its order is the order of the Play calls and not that of
        // registration, which is "a" before "b" here.
        var (audio, _, _) = Service(false, ("a", 1, 0f), ("b", 1, 0f));
        audio.Play("b");
        audio.Play("a");
        Wait(audio, 0.1f);
        audio.Play("b");
        Assert.Equal(new[] { "b", "a", "b" }, audio.Started);
    }

    [Fact]
    public void ALongSession_KeepsTheNewestStarts_WithinTheLimit()
    {
        // Two names take turns so that the order can be checked, and so that neither is asked in
        // consecutive frames, which would merge its asks into one start. The list may be cut well
        // below the limit in one go, so any count from half the limit up to the limit passes.
        var (audio, _, _) = Service(false, ("a", 1, 0f), ("b", 1, 0f));
        int starts = AudioService.StartedLimit + 100;
        for (int i = 0; i < starts; i++)
        {
            audio.Update(1f / 60f);
            audio.Play(i % 2 == 0 ? "a" : "b");
        }
        Assert.InRange(audio.Started.Count, AudioService.StartedLimit / 2, AudioService.StartedLimit);
        // The last start is the newest one kept, and the order still alternates right up to it.
        Assert.Equal((starts - 1) % 2 == 0 ? "a" : "b", audio.Started[^1]);
        Assert.Equal(audio.Started[^1] == "a" ? "b" : "a", audio.Started[^2]);
    }

    [Fact]
    public void AnUnknownSound_StartsNothing_AndIsReportedOnce()
    {
        // The recent log is shared by the whole process, so it is emptied first; otherwise a
        // warning left by another test could spoil the count.
        Log.ClearRecent();
        var (audio, recorder, _) = Service();
        audio.Play("nope");
        audio.Play("nope");
        Assert.Empty(audio.Started);
        Assert.Empty(recorder.Played);
        Assert.Equal(1, Log.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("'nope'")));
    }

    /// <summary>
    /// Columns are volume, pitch and pan, then the gain, pitch and pan the device gets. A volume or
    /// pitch that is not finite falls back to 1. Volume 5 gives gain 1 and not 0.64, so the volume
    /// is not cut to 1 before the effects gain is applied; the result is. Pitch is held to 0.25..4
    /// and pan to -1..1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f, 0f, 0.64f, 1f, 0f)]
    [InlineData(1f, float.PositiveInfinity, 0f, 0.64f, 1f, 0f)]
    [InlineData(5f, 10f, -3f, 1f, 4f, -1f)]
    [InlineData(-1f, 0.01f, 2f, 0f, 0.25f, 1f)]
    public void ArgumentsOutOfRange_AreHeldToWhatTheDeviceTakes(float volume, float pitch, float pan, float gain, float expectedPitch, float expectedPan)
    {
        var (audio, recorder, _) = Service();
        audio.Play("blip", volume, pitch, pan);
        var p = Assert.Single(recorder.Played);
        Assert.Equal(gain, p.Gain, 4);
        Assert.Equal(expectedPitch, p.Pitch);
        Assert.Equal(expectedPan, p.Pan);
    }

    [Fact]
    public void ABackendThatThrows_IsReplacedBySilence_WithOneWarning_AndTheGameGoesOn()
    {
        Log.ClearRecent();
        // Built by hand because the failing device has to be attached after the sound is
        // registered. Its Play throws, and so does its Dispose during the swap; neither exception
        // may reach the caller. The second play then goes to the silent backend and is still
        // listed, without a second warning.
        var settings = SettingsStore.InMemory();
        var failing = new FailingDevice();
        var audio = new AudioService(new RecordingAudio(), settings);
        audio.Register(new SoundDefinition("blip", () => Blip("blip")));
        audio.Attach(failing);
        audio.Update(1f / 60f);
        audio.Play("blip");
        Wait(audio, 1f);
        audio.Play("blip");
        Wait(audio, 1f);

        Assert.IsType<SilentAudio>(audio.Backend);
        Assert.True(failing.Disposed);
        Assert.Equal(new[] { "blip", "blip" }, audio.Started);
        Assert.Equal(1, Log.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("no sound")));
    }

    [Fact]
    public void ADeviceThatDidNotOpen_LeavesTheRunSilent_WithOneWarning()
    {
        Log.ClearRecent();
        var (audio, _, _) = Service();
        // A silent backend that carries a reason is worth one warning a run: the second Attach,
        // with another reason, adds none. Starts are listed all the same.
        audio.Attach(new SilentAudio("no sound device could be opened"));
        audio.Play("blip");
        audio.Update(1f / 60f);
        audio.Attach(new SilentAudio("still none"));

        Assert.Equal(new[] { "blip" }, audio.Started);
        Assert.Equal(1, Log.Recent.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("no sound")));
    }

    [Fact]
    public void AttachingADevice_HandsItEverySoundRegisteredBefore()
    {
        // Loading goes once per sound in the order of registration, whatever the voice count: "b"
        // has two voices but appears once.
        var (audio, _, _) = Service(false, ("a", 1, 0f), ("b", 2, 0f));
        var device = new RecordingAudio();
        audio.Attach(device);
        Assert.Equal(new[] { "a", "b" }, device.Loaded);
    }

    [Fact]
    public void TwoSoundsOfOneName_AreRefused()
    {
        // Rendered sounds and live tones share one set of names, so a tone may not take the name
        // of a sound either.
        var (audio, _, _) = Service();
        Assert.Throws<ArgumentException>(() => audio.Register(new SoundDefinition("blip", () => Blip("blip"))));
        Assert.Throws<ArgumentException>(() => audio.Register(new LiveToneDefinition("blip", Waveform.Saw, 100f, 800f)));
    }

    [Fact]
    public void AHeldTone_IsListedOncePerHold_AndFollowsItsTargets()
    {
        var (audio, _, _) = Service();
        audio.Register(new LiveToneDefinition("hum", Waveform.Saw, 110f, 900f));
        // The last hold wins: i = 4 gives volume 0.8 and pitch 1.4. The target volume is the plain
        // argument, without the effects gain, which the mix applies later.
        for (int i = 0; i < 5; i++) audio.Hold("hum", 0.2f * i, 1f + 0.1f * i);
        var tone = audio.Mix.Tones.Single();
        Assert.Equal(0.8f, tone.TargetVolume, 4);
        Assert.Equal(1.4f, tone.TargetPitch, 4);
        audio.Release("hum");
        Assert.False(audio.IsHeld("hum"));
        audio.Hold("hum", 1f, 1f);
        Assert.Equal(new[] { "hum", "hum" }, audio.Started);

        // Held frame after frame it stays; a frame without a hold (its holder gone) lets it go.
        for (int i = 0; i < 3; i++)
        {
            audio.Update(1f / 60f);
            audio.Hold("hum", 1f, 1f);
        }
        Assert.True(audio.IsHeld("hum"));
        // Two frames are needed. The last Hold came after the last Update, so the first Update
        // here still finds it; only the second sees a frame in which nobody held the tone.
        audio.Update(1f / 60f);
        audio.Update(1f / 60f);
        Assert.False(audio.IsHeld("hum"));
        Assert.Equal(new[] { "hum", "hum" }, audio.Started);
    }

    [Fact]
    public void TheMusicState_FollowsStartDuckPauseAndVolume()
    {
        // A score alone does not start the music. Ducking and pausing show at once, and pausing
        // outranks ducking while both are set. A volume of zero is noticed only in Update, and it
        // also stops the mix from running the music, not just from being heard.
        var (audio, _, settings) = Service();
        audio.SetMusic(new MusicScore(90f, 4, new[] { new[] { 60, 64, 67 } }));
        Assert.Equal(MusicState.Off, audio.MusicState);
        audio.StartMusic();
        Assert.Equal(MusicState.Playing, audio.MusicState);
        audio.DuckMusic(true);
        Assert.Equal(MusicState.Ducked, audio.MusicState);
        audio.PauseMusic(true);
        Assert.Equal(MusicState.Paused, audio.MusicState);
        audio.PauseMusic(false);
        audio.DuckMusic(false);
        Assert.Equal(MusicState.Playing, audio.MusicState);
        settings.SetInt(AudioService.MusicVolumeKey, 0);
        audio.Update(1f / 60f);
        Assert.Equal(MusicState.Off, audio.MusicState);
        Assert.False(audio.Mix.MusicRunning);
    }

    [Fact]
    public void MutedMusic_IsOff()
    {
        // Muting wins over StartMusic, even though the stored music volume is at its default and
        // not zero.
        var (audio, _, _) = Service(muted: true);
        audio.SetMusic(new MusicScore(90f, 4, new[] { new[] { 60 } }));
        audio.StartMusic();
        audio.Update(1f / 60f);
        Assert.Equal(MusicState.Off, audio.MusicState);
        Assert.False(audio.Mix.Audible);
    }

    /// <summary>A device that takes the sounds, then fails on the first start and on closing.</summary>
    sealed class FailingDevice : IAudioBackend
    {
        public bool Disposed { get; private set; }
        public string Name => "failing device";
        public string? Unavailable => null;
        public void Load(int sound, SoundBuffer buffer, int voices) { }
        public void Play(int sound, int voice, float gain, float pitch, float pan) => throw new InvalidOperationException("device lost");
        public void Update(StreamMix mix) { }

        public void Dispose()
        {
            // Set before the throw, so the test can tell that closing was tried even though it
            // failed.
            Disposed = true;
            throw new InvalidOperationException("close failed");
        }
    }
}
