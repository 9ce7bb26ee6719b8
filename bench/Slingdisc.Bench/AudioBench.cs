using System.Diagnostics;
using Slingdisc.Desktop;

namespace Slingdisc.Bench;

/// <summary>
/// Section "audio": rendering every game sound (the first time in this process, as at start-up, then
/// warm), what playing sounds allocates per frame (through the silent fallback and, when a sound device
/// opens, through raylib), and the cost of making the streamed music and tension tone.
/// </summary>
public sealed class AudioBench : IBenchSection
{
    const int WarmupFrames = 3000;
    const int MeasuredFrames = 600;
    const int SynthRounds = 5;

    public string Name => "audio";
    public string Description => $"all game sounds rendered (first in the process, then the median of {SynthRounds}); {MeasuredFrames} frames of three starts, a held tone and the stream each";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        long start = Stopwatch.GetTimestamp();
        GameSounds.RenderAll();
        yield return ("sound_synth_first_ms", Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        var warm = new List<double>();
        for (int i = 0; i < SynthRounds; i++)
        {
            start = Stopwatch.GetTimestamp();
            GameSounds.RenderAll();
            warm.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        warm.Sort();
        yield return ("sound_synth_warm_ms", warm[warm.Count / 2]);

        yield return ("sound_play_alloc_bytes_per_frame", PlayAllocation(new SilentAudio("bench"), out _));

        var device = RaylibAudio.Open();
        if (device.Unavailable is null)
        {
            yield return ("device_play_alloc_bytes_per_frame", PlayAllocation(device, out double ms));
            yield return ("device_frame_ms_mean", ms);
        }
        else
        {
            device.Dispose();
            Console.Error.WriteLine($"note: no sound device ({device.Unavailable}); the device figures are left out");
        }

        var (fillMs, fillBytes) = StreamCost();
        yield return ("stream_ms_per_second_of_sound", fillMs);
        yield return ("stream_alloc_bytes_per_second_of_sound", fillBytes);
    }

    static AudioService Service(IAudioBackend backend)
    {
        var audio = new AudioService(new RecordingAudio(), SettingsStore.InMemory());
        GameSounds.RegisterAll(audio);
        audio.Attach(backend);
        audio.StartMusic();
        return audio;
    }

    /// <summary>
    /// Bytes allocated per frame while a bumper, a pickup and a glass pane start every few frames and the
    /// tension tone is held. The list of started names grows with the run, not with the frame; the warm-up
    /// gives it the room the measured frames need.
    /// </summary>
    static double PlayAllocation(IAudioBackend backend, out double frameMs)
    {
        using var audio = Service(backend);
        for (int f = 0; f < WarmupFrames; f++) Frame(audio, f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < MeasuredFrames; f++) Frame(audio, f);
        frameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds / MeasuredFrames;
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
    }

    static void Frame(AudioService audio, int f)
    {
        if (f % 4 == 0) audio.Play(GameSounds.Bumper, 1f, 1f, -0.3f);
        if (f % 4 == 1) audio.Play(GameSounds.Pickup, 0.8f, 1.1f, 0.2f);
        if (f % 4 == 2) audio.Play(GameSounds.Glass);
        audio.Hold(GameSounds.Tension, 0.5f, 1f + (f % 60) / 60f);
        audio.Update(1f / 60f);
    }

    static (double Ms, double Bytes) StreamCost()
    {
        using var audio = Service(new SilentAudio("bench"));
        audio.Update(1f / 60f);
        audio.Hold(GameSounds.Tension, 1f, 1.5f);
        var buffer = new float[RaylibAudio.StreamFrames];
        int perSecond = AudioService.SampleRate / buffer.Length;
        for (int i = 0; i < perSecond; i++) audio.Mix.Fill(buffer);
        const int seconds = 10;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < perSecond * seconds; i++) audio.Mix.Fill(buffer);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / seconds;
        return (ms, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / seconds);
    }
}
