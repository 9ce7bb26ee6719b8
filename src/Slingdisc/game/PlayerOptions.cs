namespace Slingdisc.Game;

/// <summary>The player's choices on the options screen.</summary>
public enum PlayerOption
{
    MasterVolume,
    EffectsVolume,
    MusicVolume,
    Fullscreen,
    VSync,
    ReducedMotion,
    ShowFps,
}

/// <summary>How one option is stored: its settings key, default, range and the size of one step.</summary>
public readonly record struct PlayerOptionRule(string Key, int Default, int Min, int Max, int Step)
{
    public bool IsSwitch => Min == 0 && Max == 1;

    /// <summary>Inside the range and on a step: 55 becomes 60, 130 becomes 100, 7 on a switch becomes 1.</summary>
    public int Fit(int value)
    {
        int clamped = Math.Clamp(value, Min, Max);
        int steps = (int)Math.Round((clamped - Min) / (double)Step, MidpointRounding.AwayFromZero);
        return Math.Min(Max, Min + steps * Step);
    }
}

/// <summary>
/// The one place that knows the options' keys, defaults and ranges. Values live in the settings store as
/// whole numbers; a stored value out of range reads clamped, one that is not a whole number reads as the
/// default. Everything that honours an option (the window, the sound, the camera and post effects) reads
/// it from here when it acts, so a change applies at once.
/// </summary>
public static class PlayerOptions
{
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";

    static readonly PlayerOptionRule[] Rules =
    {
        new("MasterVolume", 80, 0, 100, 10),
        new("EffectsVolume", 80, 0, 100, 10),
        new("MusicVolume", 60, 0, 100, 10),
        new("Fullscreen", 0, 0, 1, 1),
        new("VSync", 1, 0, 1, 1),
        new("ReducedMotion", 0, 0, 1, 1),
        new("ShowFps", 0, 0, 1, 1),
    };

    /// <summary>Raised after a stored value changed, with the option.</summary>
    public static event Action<PlayerOption>? Changed;

    public static PlayerOptionRule RuleOf(PlayerOption option)
    {
        int i = (int)option;
        if (i < 0 || i >= Rules.Length) throw new ArgumentOutOfRangeException(nameof(option), option, null);
        return Rules[i];
    }

    public static int Get(PlayerOption option)
    {
        var rule = RuleOf(option);
        return rule.Fit(Settings.Current.GetInt(rule.Key, rule.Default));
    }

    public static bool IsOn(PlayerOption option) => Get(option) != 0;

    /// <summary>Stores the value fitted to the option's range and steps; returns what was stored.</summary>
    public static int Set(PlayerOption option, int value)
    {
        var rule = RuleOf(option);
        int fitted = rule.Fit(value);
        int old = Get(option);
        bool stored = Settings.Current.HasKey(rule.Key) && Settings.Current.GetInt(rule.Key) == fitted;
        if (!stored) Settings.Current.SetInt(rule.Key, fitted);
        if (fitted != old) Changed?.Invoke(option);
        return fitted;
    }

    /// <summary>Moves a value by whole steps (a volume by 10), stopping at the ends of its range.</summary>
    public static int Step(PlayerOption option, int steps) => Set(option, Get(option) + steps * RuleOf(option).Step);

    public static void Toggle(PlayerOption option) => Set(option, IsOn(option) ? 0 : 1);

    /// <summary>
    /// No camera shakes, no field-of-view kick and no bloom or vignette pulse: checked where each such
    /// effect starts, and by any new effect that moves the picture for its own sake.
    /// </summary>
    public static bool ReducedMotion => IsOn(PlayerOption.ReducedMotion);
}
