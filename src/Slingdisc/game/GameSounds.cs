namespace Slingdisc.Game;

/// <summary>
/// Every sound of the game, made in code: one recipe each, built from tones (a waveform gliding from one
/// pitch to another under an envelope), filtered noise and bells. Tune a sound by changing its numbers.
/// Rendered once per process and shared by every run in it.
/// </summary>
public static class GameSounds
{
    public const string Aim = "aim";
    public const string Tension = "tension";
    public const string Shot = "shot";
    public const string BoostSpent = "boost-spent";
    public const string BoostRegained = "boost-regained";
    public const string Pickup = "pickup";
    public const string Bumper = "bumper";
    public const string Booster = "booster";
    public const string SpeedArrow = "speed-arrow";
    public const string PipeIn = "pipe-in";
    public const string PipeOut = "pipe-out";
    public const string Glass = "glass";
    public const string GlassCube = "glass-cube";
    public const string Spikes = "spikes";
    public const string Enemy = "enemy";
    public const string Fall = "fall";
    public const string Land = "land";
    public const string RingGood = "ring-good";
    public const string RingGreat = "ring-great";
    public const string RingBullseye = "ring-bullseye";
    public const string RingBreak = "ring-break";
    public const string Win = "win";
    public const string Lost = "lost";
    public const string UiPress = "ui-press";
    public const string UiPop = "ui-pop";

    // Notes of the jingles, as MIDI numbers (60 is middle C).
    const int C5 = 72, E5 = 76, G5 = 79, C6 = 84;

    /// <summary>Every one-shot sound: name, recipe, voices, repeat gap.</summary>
    public static IReadOnlyList<SoundDefinition> Definitions { get; } = new SoundDefinition[]
    {
        new(Aim, AimRecipe, Voices: 1),
        new(Shot, ShotRecipe, Voices: 2),
        new(BoostSpent, BoostSpentRecipe, Voices: 2),
        new(BoostRegained, BoostRegainedRecipe, Voices: 2),
        new(Pickup, PickupRecipe, Voices: 4, RepeatGap: 0.03f),
        new(Bumper, BumperRecipe, Voices: 3),
        // A disc resting on a pad would re-trigger it: one start per pass is plenty.
        new(Booster, BoosterRecipe, Voices: 2, RepeatGap: 0.3f),
        new(SpeedArrow, SpeedArrowRecipe, Voices: 2, RepeatGap: 0.15f),
        new(PipeIn, PipeInRecipe, Voices: 2),
        new(PipeOut, PipeOutRecipe, Voices: 2),
        new(Glass, GlassRecipe, Voices: 4, RepeatGap: 0.03f),
        new(GlassCube, GlassCubeRecipe, Voices: 4, RepeatGap: 0.03f),
        new(Spikes, SpikesRecipe, Voices: 1),
        new(Enemy, EnemyRecipe, Voices: 1),
        new(Fall, FallRecipe, Voices: 1),
        new(Land, LandRecipe, Voices: 2, RepeatGap: 0.2f),
        new(RingGood, () => RingRecipe(RingGood, G5 - 12), Voices: 1),
        new(RingGreat, () => RingRecipe(RingGreat, C5), Voices: 1),
        new(RingBullseye, BullseyeRecipe, Voices: 1),
        new(RingBreak, RingBreakRecipe, Voices: 4, RepeatGap: 0.03f),
        new(Win, WinRecipe, Voices: 1),
        new(Lost, LostRecipe, Voices: 1),
        new(UiPress, UiPressRecipe, Voices: 2),
        new(UiPop, UiPopRecipe, Voices: 3, RepeatGap: 0.03f),
    };

    /// <summary>The rising hum of the pull: pitch 1 at no pull, 2 at full.</summary>
    public static LiveToneDefinition TensionTone { get; } = new(Tension, Waveform.Saw, BaseHz: 110f, CutoffHz: 900f, Gain: 0.35f);

    /// <summary>The calm loop under play: I – vi – IV – V in C, a bar each, at an easy walk.</summary>
    public static MusicScore Music { get; } = new(Bpm: 84f, BeatsPerChord: 4, Chords: new[]
    {
        new[] { 60, 64, 67, 71 },   // C major seventh
        new[] { 57, 60, 64, 67 },   // A minor seventh
        new[] { 53, 57, 60, 64 },   // F major seventh
        new[] { 55, 59, 62, 65 },   // G seventh
    });

    static readonly Lazy<SoundBuffer[]> Rendered = new(RenderAll);

    /// <summary>Renders every sound afresh, one after another: in a fresh process threads cost more to start than they save.</summary>
    public static SoundBuffer[] RenderAll()
    {
        var all = new SoundBuffer[Definitions.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Definitions[i].Render();
        return all;
    }

    /// <summary>Renders the shared sounds now, if no run in this process has yet (any thread).</summary>
    public static void Prepare() => _ = Rendered.Value;

    /// <summary>The volumes as the options screen keeps them: held to their range and steps.</summary>
    public static int ReadVolume(string key, int fallback) => key switch
    {
        AudioService.MasterVolumeKey => PlayerOptions.Get(PlayerOption.MasterVolume),
        AudioService.EffectsVolumeKey => PlayerOptions.Get(PlayerOption.EffectsVolume),
        AudioService.MusicVolumeKey => PlayerOptions.Get(PlayerOption.MusicVolume),
        _ => fallback,
    };

    static readonly Func<string, int, int> VolumeReader = ReadVolume;

    /// <summary>Gives the service every sound, the tension tone, the music and the options' volumes.</summary>
    public static void RegisterAll(AudioService audio)
    {
        audio.ReadVolume = VolumeReader;
        var buffers = Rendered.Value;
        for (int i = 0; i < buffers.Length; i++) audio.Register(Definitions[i], buffers[i]);
        audio.Register(TensionTone);
        audio.SetMusic(Music);
    }

    /// <summary>The sound of a death by its cause: a fall, the spikes, the chaser; a disc that came to rest makes none of its own.</summary>
    public static string ForDeath(DeathCause cause) => cause switch
    {
        DeathCause.Spiked => Spikes,
        DeathCause.Caught => Enemy,
        _ => Fall,
    };

    /// <summary>Plays a sound through the run's service.</summary>
    public static void Play(string name, float volume = 1f, float pitch = 1f) => AudioService.Current.Play(name, volume, pitch);

    /// <summary>Plays a sound panned to where its source shows on the game camera's picture.</summary>
    public static void PlayAt(string name, Vec3 position, float volume = 1f, float pitch = 1f) =>
        AudioService.Current.Play(name, volume, pitch, PanOf(position));

    /// <summary>-0.7 at the left edge of the picture to 0.7 at the right; centred without a camera or behind it.</summary>
    public static float PanOf(Vec3 position)
    {
        var game = GameManager.instance;
        if (!game || !game.cameraManager || !game.cameraManager.gameCam) return 0f;
        Vec3 vp = game.cameraManager.gameCam.WorldToViewportPoint(position);
        if (!(vp.Z > 0f) || !float.IsFinite(vp.X)) return 0f;
        return Math.Clamp((vp.X - 0.5f) * 1.4f, -0.7f, 0.7f);
    }

    static SoundSketch Sketch(float seconds, uint seed = 1) => new(seconds, seed);

    static SoundBuffer AimRecipe() => Sketch(0.16f)
        .Tone(Waveform.Triangle, 330f, 520f, 0f, 0.14f, 0.6f, attack: 0.01f)
        .Noise(NoiseFilter.BandPass, 1800f, 3200f, 0f, 0.08f, 0.15f)
        .Finish(Aim, 0.7f);

    // A whoosh of noise closing from bright to dull, over a low thump.
    static SoundBuffer ShotRecipe() => Sketch(0.42f, 7)
        .Noise(NoiseFilter.LowPass, 7000f, 500f, 0f, 0.4f, 1f, attack: 0.01f, curve: 1.6f)
        .Tone(Waveform.Sine, 180f, 55f, 0f, 0.18f, 0.7f, attack: 0.002f)
        .Finish(Shot, 0.9f);

    static SoundBuffer BoostSpentRecipe() => Sketch(0.2f)
        .Tone(Waveform.Square, 700f, 350f, 0f, 0.16f, 0.25f)
        .Tone(Waveform.Sine, 700f, 350f, 0f, 0.18f, 0.5f)
        .Finish(BoostSpent, 0.6f);

    // Two rising bell notes: something given back.
    static SoundBuffer BoostRegainedRecipe() => Sketch(0.55f)
        .Bell(Oscillator.NoteHz(E5), 0f, 0.35f, 0.6f)
        .Bell(Oscillator.NoteHz(C6), 0.09f, 0.45f, 0.7f)
        .Finish(BoostRegained, 0.8f);

    static SoundBuffer PickupRecipe() => Sketch(0.3f)
        .Bell(Oscillator.NoteHz(C6 + 4), 0f, 0.12f, 0.5f)
        .Bell(Oscillator.NoteHz(C6 + 7), 0.05f, 0.25f, 0.6f)
        .Finish(Pickup, 0.6f);

    // A rubbery thud with a wobbling boing over it.
    static SoundBuffer BumperRecipe() => Sketch(0.35f, 3)
        .Tone(Waveform.Sine, 150f, 60f, 0f, 0.2f, 1f, attack: 0.001f)
        .Tone(Waveform.Triangle, 380f, 760f, 0f, 0.3f, 0.45f, curve: 2.5f, vibratoHz: 28f, vibratoDepth: 0.06f)
        .Noise(NoiseFilter.LowPass, 3000f, 800f, 0f, 0.03f, 0.5f)
        .Finish(Bumper, 0.9f);

    static SoundBuffer BoosterRecipe() => Sketch(0.4f, 5)
        .Tone(Waveform.Saw, 160f, 640f, 0f, 0.35f, 0.3f, attack: 0.02f, curve: 1.5f)
        .Tone(Waveform.Sine, 320f, 1280f, 0f, 0.35f, 0.3f, attack: 0.02f, curve: 1.5f)
        .Noise(NoiseFilter.BandPass, 800f, 4000f, 0f, 0.35f, 0.4f, attack: 0.05f)
        .Finish(Booster, 0.75f);

    static SoundBuffer SpeedArrowRecipe() => Sketch(0.22f)
        .Tone(Waveform.Sine, 600f, 1200f, 0f, 0.12f, 0.5f)
        .Tone(Waveform.Sine, 900f, 1800f, 0.06f, 0.15f, 0.45f)
        .Finish(SpeedArrow, 0.6f);

    // Swallowed: a hollow falling tone in a dull rush.
    static SoundBuffer PipeInRecipe() => Sketch(0.32f, 9)
        .Tone(Waveform.Triangle, 520f, 110f, 0f, 0.28f, 0.6f, attack: 0.004f, curve: 1.5f)
        .Noise(NoiseFilter.LowPass, 900f, 200f, 0f, 0.3f, 0.7f, attack: 0.01f)
        .Finish(PipeIn, 0.8f);

    // Spat out: a pop rising out of the pipe.
    static SoundBuffer PipeOutRecipe() => Sketch(0.3f, 11)
        .Tone(Waveform.Sine, 140f, 620f, 0f, 0.18f, 0.8f, attack: 0.002f)
        .Noise(NoiseFilter.BandPass, 600f, 2500f, 0f, 0.22f, 0.6f)
        .Finish(PipeOut, 0.85f);

    // A bright crash of high noise with a few tinkling shards after it.
    static SoundBuffer GlassRecipe() => Sketch(0.6f, 13)
        .Noise(NoiseFilter.HighPass, 2500f, 6000f, 0f, 0.35f, 0.8f, attack: 0.001f, curve: 3f)
        .Bell(3100f, 0.02f, 0.25f, 0.25f)
        .Bell(4200f, 0.07f, 0.22f, 0.2f)
        .Bell(3600f, 0.13f, 0.3f, 0.18f)
        .Bell(5000f, 0.2f, 0.2f, 0.12f)
        .Finish(Glass, 0.8f);

    // Heavier than a pane: a low knock under a lower crash.
    static SoundBuffer GlassCubeRecipe() => Sketch(0.6f, 17)
        .Tone(Waveform.Sine, 120f, 70f, 0f, 0.15f, 0.7f, attack: 0.001f)
        .Noise(NoiseFilter.BandPass, 1500f, 3500f, 0f, 0.4f, 1f, attack: 0.001f, curve: 2.5f, damping: 1f)
        .Bell(2300f, 0.04f, 0.3f, 0.2f)
        .Bell(2900f, 0.1f, 0.3f, 0.15f)
        .Finish(GlassCube, 0.85f);

    static SoundBuffer SpikesRecipe() => Sketch(0.35f, 19)
        .Noise(NoiseFilter.BandPass, 1400f, 700f, 0f, 0.25f, 1f, attack: 0.001f, damping: 0.4f)
        .Tone(Waveform.Square, 95f, 55f, 0f, 0.3f, 0.35f)
        .Finish(Spikes, 0.85f);

    // The chaser's bite: a squelch falling away.
    static SoundBuffer EnemyRecipe() => Sketch(0.45f, 23)
        .Tone(Waveform.Square, 320f, 60f, 0f, 0.4f, 0.35f, vibratoHz: 18f, vibratoDepth: 0.08f)
        .Noise(NoiseFilter.LowPass, 2000f, 300f, 0f, 0.2f, 0.6f)
        .Finish(Enemy, 0.85f);

    // Falling off the world: a long whistle down.
    static SoundBuffer FallRecipe() => Sketch(0.8f)
        .Tone(Waveform.Sine, 950f, 160f, 0f, 0.75f, 0.7f, attack: 0.02f, curve: 1.2f, vibratoHz: 6f, vibratoDepth: 0.01f)
        .Tone(Waveform.Triangle, 475f, 80f, 0f, 0.75f, 0.2f, attack: 0.02f, curve: 1.2f)
        .Finish(Fall, 0.75f);

    static SoundBuffer LandRecipe() => Sketch(0.16f, 29)
        .Tone(Waveform.Sine, 130f, 60f, 0f, 0.12f, 0.9f, attack: 0.001f)
        .Noise(NoiseFilter.LowPass, 900f, 300f, 0f, 0.08f, 0.6f)
        .Finish(Land, 0.8f);

    // A struck ring: the grade sets the note, a bright click sets it off.
    static SoundBuffer RingRecipe(string name, int note) => Sketch(0.7f, 31)
        .Bell(Oscillator.NoteHz(note), 0f, 0.65f, 0.8f)
        .Noise(NoiseFilter.HighPass, 3000f, 5000f, 0f, 0.03f, 0.3f)
        .Finish(name, 0.85f);

    // The bullseye: the highest ring note with its fifth, over a sharp crack.
    static SoundBuffer BullseyeRecipe() => Sketch(0.9f, 37)
        .Noise(NoiseFilter.HighPass, 2000f, 6000f, 0f, 0.08f, 0.9f, attack: 0.001f, curve: 3f)
        .Bell(Oscillator.NoteHz(G5), 0f, 0.85f, 0.8f)
        .Bell(Oscillator.NoteHz(G5 + 7), 0.04f, 0.8f, 0.45f)
        .Finish(RingBullseye, 0.9f);

    static SoundBuffer RingBreakRecipe() => Sketch(0.3f, 41)
        .Noise(NoiseFilter.BandPass, 3000f, 1200f, 0f, 0.2f, 1f, attack: 0.001f, curve: 2.5f)
        .Tone(Waveform.Triangle, 1500f, 700f, 0f, 0.15f, 0.3f)
        .Finish(RingBreak, 0.75f);

    // Up the major chord and ring on the octave.
    static SoundBuffer WinRecipe() => Sketch(1.1f)
        .Tone(Waveform.Triangle, Oscillator.NoteHz(C5), Oscillator.NoteHz(C5), 0f, 0.16f, 0.5f)
        .Tone(Waveform.Triangle, Oscillator.NoteHz(E5), Oscillator.NoteHz(E5), 0.11f, 0.16f, 0.5f)
        .Tone(Waveform.Triangle, Oscillator.NoteHz(G5), Oscillator.NoteHz(G5), 0.22f, 0.16f, 0.5f)
        .Tone(Waveform.Triangle, Oscillator.NoteHz(C6), Oscillator.NoteHz(C6), 0.33f, 0.7f, 0.55f, curve: 1.5f)
        .Bell(Oscillator.NoteHz(C6), 0.33f, 0.75f, 0.35f)
        .Bell(Oscillator.NoteHz(G5), 0.33f, 0.6f, 0.2f)
        .Finish(Win, 0.85f);

    // Down a minor third and a fifth, a little flat at the end.
    static SoundBuffer LostRecipe() => Sketch(0.9f)
        .Tone(Waveform.Square, Oscillator.NoteHz(67), Oscillator.NoteHz(67), 0f, 0.2f, 0.18f)
        .Tone(Waveform.Square, Oscillator.NoteHz(63), Oscillator.NoteHz(63), 0.18f, 0.2f, 0.18f)
        .Tone(Waveform.Square, Oscillator.NoteHz(60), Oscillator.NoteHz(59.5f), 0.36f, 0.5f, 0.2f, curve: 1.3f)
        .Tone(Waveform.Sine, Oscillator.NoteHz(48), Oscillator.NoteHz(47.5f), 0.36f, 0.5f, 0.4f, curve: 1.3f)
        .Finish(Lost, 0.75f);

    static SoundBuffer UiPressRecipe() => Sketch(0.06f, 43)
        .Tone(Waveform.Sine, 1100f, 800f, 0f, 0.05f, 0.7f, attack: 0.001f, curve: 3f)
        .Noise(NoiseFilter.HighPass, 3000f, 3000f, 0f, 0.01f, 0.2f)
        .Finish(UiPress, 0.6f);

    static SoundBuffer UiPopRecipe() => Sketch(0.12f)
        .Tone(Waveform.Sine, 380f, 950f, 0f, 0.1f, 0.7f, attack: 0.003f, curve: 2.5f)
        .Finish(UiPop, 0.55f);
}
