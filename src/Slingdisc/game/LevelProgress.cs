using System.Globalization;

namespace Slingdisc.Game;

/// <summary>
/// The best result of each level, kept in the settings store under "Stars_i" and "BestScore_i", where i is the
/// level's place in the level list. Values are read on every access, so nothing here goes stale; a value
/// outside its range (a hand-edited or damaged file) reads as no result at all.
/// </summary>
public static class LevelProgress
{
    public const int MaxStars = 3;
    public const string StarsPrefix = "Stars_";
    public const string BestScorePrefix = "BestScore_";

    // The level list reads these every frame it is open; the keys are made once per level.
    static readonly List<string> StarsKeys = new(), BestScoreKeys = new();
    const int KeptKeys = 4096;

    public static string StarsKey(int level) => Key(StarsKeys, StarsPrefix, level);

    public static string BestScoreKey(int level) => Key(BestScoreKeys, BestScorePrefix, level);

    static string Key(List<string> made, string prefix, int level)
    {
        if (level < 0 || level >= KeptKeys) return prefix + level.ToString(CultureInfo.InvariantCulture);
        while (made.Count <= level) made.Add(prefix + made.Count.ToString(CultureInfo.InvariantCulture));
        return made[level];
    }

    /// <summary>The best stars earned on a level, 0 when it was never won.</summary>
    public static int Stars(int level)
    {
        if (level < 0) return 0;
        int stars = Settings.Current.GetInt(StarsKey(level), 0);
        return stars is >= 0 and <= MaxStars ? stars : 0;
    }

    /// <summary>The best score of a level, or null when it has none.</summary>
    public static int? BestScore(int level)
    {
        if (level < 0) return null;
        var store = Settings.Current;
        string key = BestScoreKey(level);
        if (!store.HasKey(key)) return null;
        int score = store.GetInt(key, 0);
        return score >= 0 ? score : null;
    }

    public static bool IsWon(int level) => Stars(level) > 0;

    /// <summary>
    /// The first level is always open; every other one opens when the level before it is won. A level left
    /// out of play (it cannot be won) is passed over: the one after it opens with the playable one before it.
    /// </summary>
    public static bool IsUnlocked(int level, LevelsData? levels = null)
    {
        if (level < 0) return false;
        int before = level - 1;
        while (before >= 0 && levels is not null && !levels.IsPlayable(before)) before--;
        return before < 0 || IsWon(before);
    }

    /// <summary>The stars of the first <paramref name="levelCount"/> levels together; keys of levels no longer listed are left out.</summary>
    public static int TotalStars(int levelCount)
    {
        int total = 0;
        for (int i = 0; i < levelCount; i++) total += Stars(i);
        return total;
    }

    /// <summary>The stars of the listed levels that can be played, together.</summary>
    public static int TotalStars(LevelsData levels)
    {
        int total = 0;
        for (int i = 0; i < levels.levels.Count; i++)
            if (levels.IsPlayable(i)) total += Stars(i);
        return total;
    }

    /// <summary>Stars there are to earn on the listed levels that can be played.</summary>
    public static int StarsToEarn(LevelsData levels)
    {
        int playable = 0;
        for (int i = 0; i < levels.levels.Count; i++)
            if (levels.IsPlayable(i)) playable++;
        return playable * MaxStars;
    }

    /// <summary>
    /// Keeps a win's stars and score where they beat the stored ones; a worse result lowers nothing.
    /// Returns true when the score beats a best that was stored before.
    /// </summary>
    public static bool Record(int level, int stars, int score)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        stars = Math.Clamp(stars, 0, MaxStars);
        score = Math.Max(0, score);
        var store = Settings.Current;
        if (stars > Stars(level)) store.SetInt(StarsKey(level), stars);
        int? best = BestScore(level);
        if (best is null || score > best.Value) store.SetInt(BestScoreKey(level), score);
        return best is not null && score > best.Value;
    }
}
