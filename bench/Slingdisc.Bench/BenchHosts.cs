using System.Globalization;
using Slingdisc.Content;

namespace Slingdisc.Bench;

/// <summary>Headless games of the bench, started at a place in the level list.</summary>
public static class BenchHosts
{
    /// <summary>
    /// A headless game in a fresh data directory that starts at the level at a place in the list (counted from
    /// 0): the stored level is written before the game opens its store, as a player's saved progress would be,
    /// so the bench does not depend on how the level flag counts.
    /// </summary>
    public static GameHost AtLevel(int index, string dataDir, string? replay = null)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, SettingsStore.FileName),
            $$"""{ "{{GameHost.CurrentLevelKey}}": {{index.ToString(CultureInfo.InvariantCulture)}} }""");
        return new GameHost(new GameOptions { Headless = true, DataDir = dataDir, Replay = replay }, new GameContent());
    }
}
