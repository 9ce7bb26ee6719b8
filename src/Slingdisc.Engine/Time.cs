namespace Slingdisc.Engine;

/// <summary>The clocks of the current frame. Set by the scene; nothing here reads the wall clock.</summary>
public static class Time
{
    /// <summary>Real seconds one fixed step stands for.</summary>
    public const float FixedStepReal = 1f / 60f;

    /// <summary>Longest frame the game simulates; a longer hitch is dropped rather than caught up.</summary>
    public const float MaxFrame = 0.1f;

    static float _timeScale = 1f;

    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime => FixedStepReal * _timeScale;
    public static float FixedUnscaledDeltaTime => FixedStepReal;
    /// <summary>Scaled seconds since the scene started.</summary>
    public static float Elapsed { get; internal set; }
    public static float UnscaledTime { get; internal set; }
    public static int FrameCount { get; internal set; }
    public static int TargetFrameRate { get; set; } = 60;
    public static bool IsEditor { get; set; }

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
