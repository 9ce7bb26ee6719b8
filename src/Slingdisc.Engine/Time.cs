namespace Slingdisc.Engine;

/// <summary>The clocks of the current frame. Set by the scene; nothing here reads the wall clock.</summary>
public static class Time
{
    /// <summary>Real seconds one fixed step stands for.</summary>
    public const float FixedStepReal = 1f / 60f;

    /// <summary>Longest frame the game simulates; a longer hitch is dropped rather than caught up.</summary>
    public const float MaxFrame = 0.1f;

    static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame: real time, held to MaxFrame, times TimeScale.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Real seconds of this frame, held to MaxFrame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds one fixed step simulates.</summary>
    public static float FixedDeltaTime => FixedStepReal * _timeScale;
    /// <summary>Real seconds one fixed step stands for.</summary>
    public static float FixedUnscaledDeltaTime => FixedStepReal;
    /// <summary>Scaled seconds since the scene started.</summary>
    public static float Elapsed { get; internal set; }
    /// <summary>Real seconds since the scene started.</summary>
    public static float UnscaledTime { get; internal set; }
    /// <summary>Frames run since the scene started; the first frame is 1.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>Frames a second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;
    /// <summary>True with --dev: development keys and the debug overlay.</summary>
    public static bool IsEditor { get; set; }

    /// <summary>Game speed: 1 normal, below 1 slow motion, 0 paused; never negative.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = Elapsed = UnscaledTime = 0;
        FrameCount = 0;
        TargetFrameRate = 60;
    }
}
