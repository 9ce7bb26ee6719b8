using System.Diagnostics.CodeAnalysis;

namespace Slingdisc.Engine.Hosting;

/// <summary>
/// Tells which code allocated in a frame, for the bench: while enabled, each hook, tween, routine and system
/// the frame runs counts the bytes it allocated on this thread itself (what the code it calls counts on its
/// own is taken out), keyed by what ran. Off, every probe point costs one test of a static flag.
/// </summary>
public static class AllocationProbe
{
    /// <summary>What a probe point ran.</summary>
    public enum Site : byte
    {
        /// <summary>A behaviour's Awake.</summary>
        Awake,
        /// <summary>A behaviour's OnEnable.</summary>
        OnEnable,
        /// <summary>A behaviour's Start.</summary>
        Start,
        /// <summary>A behaviour's Update.</summary>
        Update,
        /// <summary>A behaviour's FixedUpdate.</summary>
        FixedUpdate,
        /// <summary>A behaviour's LateUpdate.</summary>
        LateUpdate,
        /// <summary>A behaviour's OnDisable.</summary>
        OnDisable,
        /// <summary>A behaviour's OnDestroy.</summary>
        OnDestroy,
        /// <summary>A collision message to a behaviour.</summary>
        Collision,
        /// <summary>A trigger message to a behaviour.</summary>
        Trigger,
        /// <summary>A tween's step, its setter and update callback included.</summary>
        Tween,
        /// <summary>A tween's completion callback.</summary>
        TweenCallback,
        /// <summary>One resumption of a routine's iterator.</summary>
        Routine,
        /// <summary>A delayed call.</summary>
        DelayedCall,
        /// <summary>Pointer and key events handed to the UI.</summary>
        UiEvent,
        /// <summary>The frame's input taken from the queue.</summary>
        Input,
        /// <summary>Our side of a physics step (bodies before and after, contact pairs).</summary>
        Physics,
        /// <summary>Jitter's own step, our callbacks inside it left out.</summary>
        JitterStep,
        /// <summary>Jitter's own code in our other calls into it (bodies made, shapes added and taken off).</summary>
        JitterCall,
        /// <summary>Contact and trigger records made from inside Jitter's step.</summary>
        ContactRecords,
        /// <summary>Contact and trigger messages sent out after a step.</summary>
        Contacts,
        /// <summary>Particles and trails simulated for drawing.</summary>
        RenderSimulate,
        /// <summary>The host's drawing.</summary>
        Draw,
        /// <summary>The sound service's frame.</summary>
        Audio,
        /// <summary>Replay input fed to the frame, and recording.</summary>
        Replay,
        /// <summary>Deferred destroys at the end of the frame.</summary>
        Destroys,
        /// <summary>A tween made (noted with the game code that made it).</summary>
        TweenMade,
        /// <summary>A routine started (noted with the game code that started it).</summary>
        RoutineStarted,
    }

    /// <summary>One source: what ran, the type it ran for (a behaviour, a tween, a routine's iterator), and for
    /// things noted as made, the method of the game that made them.</summary>
    public readonly record struct Source(Site Site, Type? Type, string? Method = null);

    const int MaxDepth = 64;
    const int Capacity = 4096;

    static readonly long[] NestedBytes = new long[MaxDepth];
    static readonly Dictionary<Source, long> FrameBytes = new(Capacity);
    static int _depth = -1;

    /// <summary>Whether the probe points count; the bench turns it on for a pass of its own.</summary>
    public static bool Enabled { get; set; }

    /// <summary>The sources that allocated since the last <see cref="Clear"/>, with their own bytes.</summary>
    public static IReadOnlyDictionary<Source, long> Bytes => FrameBytes;

    static readonly Dictionary<Source, int> FrameNotes = new(Capacity);

    /// <summary>Things noted as made since the last <see cref="Clear"/> (tweens, routines), by who made them, with their counts.</summary>
    public static IReadOnlyDictionary<Source, int> Notes => FrameNotes;

    /// <summary>
    /// Notes that something was made, with the first caller outside the engine. What noting allocates itself
    /// (the stack walk) is taken out of the bytes of the code around it.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only names the method for the bench's report; a build without the name reports none.")]
    public static void Note(Site site, Type? type)
    {
        if (!Enabled) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        string? method = null;
        foreach (var frame in new System.Diagnostics.StackTrace(1, false).GetFrames())
        {
            var m = frame.GetMethod();
            var owner = m?.DeclaringType;
            if (owner is null || (owner.Namespace ?? "").StartsWith("Slingdisc.Engine", StringComparison.Ordinal)) continue;
            method = owner.FullName + "." + m!.Name;
            break;
        }
        var key = new Source(site, type, method);
        if (FrameNotes.TryGetValue(key, out int n)) FrameNotes[key] = n + 1;
        else if (FrameNotes.Count < Capacity) FrameNotes.Add(key, 1);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        OwnBytes += spent;
        if (_depth >= 0) NestedBytes[_depth] += spent;
    }

    /// <summary>What the probe's own notes allocated since the last <see cref="Clear"/>, to be left out of a frame's figure.</summary>
    public static long OwnBytes { get; private set; }

    /// <summary>Forgets what was counted, so the next frame starts from nothing.</summary>
    public static void Clear()
    {
        FrameBytes.Clear();
        FrameNotes.Clear();
        OwnBytes = 0;
        _depth = -1;
    }

    /// <summary>Opens a probe; hand its result to <see cref="Exit"/>. Returns 0 when off.</summary>
    public static long Enter()
    {
        if (!Enabled) return 0;
        if (_depth + 1 < MaxDepth) NestedBytes[++_depth] = 0;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the probe opened by <see cref="Enter"/>, keeping what the code in between allocated itself.</summary>
    public static void Exit(long start, Site site, Type? type)
    {
        if (!Enabled || _depth < 0) return;
        long total = GC.GetAllocatedBytesForCurrentThread() - start;
        long own = total - NestedBytes[_depth];
        _depth--;
        if (_depth >= 0) NestedBytes[_depth] += total;
        if (own <= 0) return;
        var key = new Source(site, type);
        // Beyond the table's room a new source would grow it and count itself: such a frame lists what it can.
        if (FrameBytes.TryGetValue(key, out long had)) FrameBytes[key] = had + own;
        else if (FrameBytes.Count < Capacity) FrameBytes.Add(key, own);
    }
}
