namespace Slingdisc.CameraEffects;

/// <summary>
/// Whether the player asked for less motion: the settings store's "ReducedMotion", any value but 0 meaning on.
/// Read at each use, so a change applies at the next shake or kick.
/// </summary>
public static class MotionPreference
{
    public const string SettingKey = "ReducedMotion";

    public static bool Reduced => Settings.Current.GetInt(SettingKey) != 0;
}
