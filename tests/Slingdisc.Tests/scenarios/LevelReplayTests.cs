using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Slingdisc.Content;
using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>
/// Every shipped level has its winning replay under docs/replays, played from a fresh start at that level, and
/// earns the grade its first line names; and the levels ask for more than one gesture.
/// </summary>
public sealed partial class LevelReplayTests
{
    /// <summary>The only levels a single full pull straight down the screen may win: the tutorial and the first jump.</summary>
    static readonly string[] StraightPullLevels = { "level0.json", "level1.json" };

    [GeneratedRegex("""^# Level (\d\d) "([^"]*)", par (BULLSEYE|GREAT|GOOD|GOAL):""")]
    private static partial Regex ParLine();

    static string ReplayPath(int number) => ShippedReplayTests.ReplayFile($"level-{number:00}.replay");

    public static TheoryData<int, string> Levels()
    {
        var data = new TheoryData<int, string>();
        var files = GameRun.ShippedLevelFiles();
        for (int i = 0; i < files.Count; i++) data.Add(i + 1, files[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EachLevelsReplay_WinsItFromAFreshStart_WithTheGradeItsFirstLineNames(int number, string file)
    {
        string path = ReplayPath(number);
        var match = ParLine().Match(File.ReadLines(path).First());
        Assert.True(match.Success, $"{path}: the first line names the level and its par");
        Assert.Equal(number, int.Parse(match.Groups[1].Value));
        string par = match.Groups[3].Value;

        using var run = new GameRun(replayFile: path, level: number - 1);
        run.RunUntil(() => run.State is GMState.GameWon or GMState.GameLost, 3000, $"{file}: the replay ends");

        Assert.Equal(GMState.GameWon, run.State);
        Assert.Equal(number - 1, run.Game.Levels.loadedLevelIndex);
        Assert.Equal(file, GameRun.ShippedLevelFiles()[run.Game.Levels.loadedLevelIndex]);
        Assert.Equal(match.Groups[2].Value, run.Manager.levelManager.LevelName(number - 1));
        string text = run.Game.UI.winScreen.ResultText;
        switch (par)
        {
            case "BULLSEYE": Assert.Equal(WinScreen.BullseyeText, text); break;
            case "GREAT": Assert.Equal(WinScreen.GreatText, text); break;
            case "GOOD": Assert.Equal(WinScreen.GoodText, text); break;
            default:
                // A plain goal volume grades nothing.
                Assert.DoesNotContain(text, new[] { WinScreen.BullseyeText, WinScreen.GreatText, WinScreen.GoodText });
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AFullPullStraightDownTheScreen_WinsOnlyTheLevelsMadeForIt(int number, string file)
    {
        int level = number - 1;
        using var run = new GameRun(GameRun.FullPull(level), level: level);
        // Long enough for the roll, a pipe ride or a fall, and the dead disc's wait.
        run.RunUntil(() => run.State is GMState.GameWon or GMState.GameLost
            || (run.Frame > GameRun.FirstPress + 60 && run.Disc.currentState == run.Disc.sPlayerIdle), 1500, $"{file}: the straight pull ends");
        bool madeForIt = StraightPullLevels.Contains(file);
        Assert.True(madeForIt == (run.State == GMState.GameWon), $"{file}: a straight full pull ended {run.State}");
    }

    [Theory]
    // level number, whether its replay rides a rail, the least points the ride (50 a second) and the perfect
    // landings (100 each) gain on the way
    [InlineData(20, true, 10)]
    [InlineData(21, true, 10)]
    [InlineData(22, true, 10)]
    [InlineData(24, true, 10)]
    [InlineData(17, false, 100)]
    [InlineData(18, false, 100)]
    public void TheRailAndJumpLevels_RideTheirRails_AndScoreAsTheyGo(int number, bool rides, float least)
    {
        var gained = new List<float>();
        void Gain(float v) => gained.Add(v);
        ScoringManager.OnGainingScore += Gain;
        try
        {
            using var run = new GameRun(replayFile: ReplayPath(number), level: number - 1);
            bool rode = false;
            run.RunUntil(() =>
            {
                rode |= run.Disc.currentState == run.Disc.sPlayerGrinding;
                return run.State is GMState.GameWon or GMState.GameLost;
            }, 3000, $"level {number}: the replay ends");
            Assert.Equal(GMState.GameWon, run.State);
            Assert.Equal(rides, rode);
            Assert.True(gained.Sum() >= least, $"level {number}: gained {string.Join(", ", gained)}");
        }
        finally
        {
            ScoringManager.OnGainingScore -= Gain;
        }
    }

    [Theory]
    // The levels that ask for a measured pull: their replays open with less than a full pull, and the same line
    // pulled in full overshoots or falls.
    [InlineData(3)]
    [InlineData(21)]
    [InlineData(25)]
    public void TheMeasuredPullLevels_AreLostWhenTheReplaysFirstPullIsMadeFull(int number)
    {
        string[] lines = File.ReadAllLines(ReplayPath(number));
        var share = MeasuredShare().Match(lines[2]);
        Assert.True(share.Success, $"level {number}: the replay lists its pulls");
        float s = float.Parse(share.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(s < 0.9f, $"level {number}: the replay opens with a pull of {s}");

        // Stretch the first drag from its press point: a drag past the ring is a full pull.
        var full = new List<string>();
        float[]? press = null;
        bool first = true;
        foreach (var line in lines.Where(l => !l.StartsWith('#')))
        {
            var p = line.Split(' ');
            if (first && p[1] is "down" or "move" or "up")
            {
                var at = new[] { float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[3], System.Globalization.CultureInfo.InvariantCulture) };
                press ??= at;
                float x = press[0] + (at[0] - press[0]) / s, y = press[1] + (at[1] - press[1]) / s;
                full.Add(FormattableString.Invariant($"{p[0]} {p[1]} {x:0.#####} {y:0.#####}"));
                if (p[1] == "up") first = false;
            }
            else full.Add(line);
        }
        string file = Path.Combine(Path.GetTempPath(), $"slingdisc-full-{number}-{Environment.ProcessId}.replay");
        File.WriteAllLines(file, full);
        try
        {
            using var run = new GameRun(replayFile: file, level: number - 1);
            run.RunUntil(() => run.State is GMState.GameWon or GMState.GameLost, 3000, $"level {number}: the full pull ends");
            Assert.Equal(GMState.GameLost, run.State);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [GeneratedRegex(@"press frame\): d\d+ a-?[\d.]+ s([\d.]+)")]
    private static partial Regex MeasuredShare();

    [Theory]
    // The levels that ask for a re-aim in mid-air: their replays start an aim while the disc flies.
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(22)]
    public void TheMidAirLevels_AreWonByAnAimStartedInFlight(int number)
    {
        using var run = new GameRun(replayFile: ReplayPath(number), level: number - 1);
        bool aimedInFlight = false;
        object? before = null;
        run.RunUntil(() =>
        {
            var now = run.Disc.currentState;
            // No deck under the disc when the aim begins: over a short gap it may fly without leaving the shot state.
            aimedInFlight |= now == run.Disc.sPlayerAiming && before != now && !run.Disc.IsPlayerGrounded();
            before = now;
            return run.State is GMState.GameWon or GMState.GameLost;
        }, 3000, $"level {number}: the replay ends");
        Assert.Equal(GMState.GameWon, run.State);
        Assert.True(aimedInFlight, $"level {number}: no aim started in the air");
    }

    [Theory]
    // The levels whose course takes more than the three boosts a level gives: the gems on the way pay for the rest.
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(18)]
    public void TheGemLevels_AreWonOnlyWithBoostsRegainedOnTheWay(int number)
    {
        var (won, spent, regained) = PlayWithBoosts(number, removeGems: false);
        Assert.True(won, $"level {number}: the replay wins");
        Assert.True(spent > 3, $"level {number}: the replay spends {spent} boosts");
        Assert.True(regained >= spent - 3, $"level {number}: {regained} regained for {spent} spent");

        // The same shots with every gem taken away run out of boosts short of the goal.
        var (wonBare, spentBare, _) = PlayWithBoosts(number, removeGems: true);
        Assert.False(wonBare, $"level {number}: won without the gems");
        Assert.Equal(3, spentBare);
    }

    static (bool Won, int Spent, int Regained) PlayWithBoosts(int number, bool removeGems)
    {
        using var run = new GameRun(replayFile: ReplayPath(number), level: number - 1);
        run.RunTo(2);
        var gems = run.Game.Levels.loadedLevel.GetComponentsInChildren<BoostPickup>();
        Assert.NotEmpty(gems);
        if (removeGems)
            foreach (var gem in gems) EngineObject.DestroyImmediate(gem.GameObject);
        int spent = 0, regained = 0, last = run.Manager.boostCount;
        run.RunUntil(() =>
        {
            int now = run.Manager.boostCount;
            if (now < last) spent += last - now;
            else if (now > last) regained += now - last;
            last = now;
            return run.State is GMState.GameWon or GMState.GameLost;
        }, 3000, $"level {number}: the replay ends");
        return (run.State == GMState.GameWon, spent, regained);
    }

    [Fact]
    public void AtLeastTenLevels_HaveABullseyeReplay()
    {
        int bullseyes = Levels().Count(row => ParLine().Match(File.ReadLines(ReplayPath((int)row[0])).First()).Groups[3].Value == "BULLSEYE");
        Assert.True(bullseyes >= 10, $"{bullseyes} bullseye replays");
    }

    [Fact]
    public void EveryCourseObjectTemplate_StandsInAtLeastThreeLevels()
    {
        var uses = new Dictionary<string, HashSet<string>>();
        foreach (var file in GameRun.ShippedLevelFiles())
        {
            string text = File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, file));
            // Level files may carry line comments.
            var root = JsonNode.Parse(Regex.Replace(text, @"^\s*//.*$", "", RegexOptions.Multiline))!;
            foreach (var name in TemplateNames(root))
            {
                if (!uses.TryGetValue(name, out var set)) uses[name] = set = new HashSet<string>();
                set.Add(file);
            }
        }
        string[] courseObjects =
        {
            "Bumper", "SpeedBooster", "SpeedArrow", "BoostPickup", "Pickup", "GlassPane", "GlassCube", "Spikes", "Enemy",
            "TargetGoal", "Goal", "Rail", "RailCurve",
        };
        var rare = courseObjects.Where(t => !uses.TryGetValue(t, out var s) || s.Count < 3)
            .Select(t => $"{t} ({(uses.TryGetValue(t, out var s) ? s.Count : 0)})").ToList();
        // Pipes are laid by their creator from the pipe templates.
        int pipes = GameRun.ShippedLevelFiles().Count(f => File.ReadAllText(Path.Combine(LevelLoader.DefaultDirectory, f)).Contains("\"PipeCreator\""));
        if (pipes < 3) rare.Add($"pipes ({pipes})");
        Assert.True(rare.Count == 0, "in fewer than three levels: " + string.Join(", ", rare));
    }

    static IEnumerable<string> TemplateNames(JsonNode node)
    {
        if (node is JsonObject o)
        {
            if (o["template"] is JsonValue t) yield return (string)t!;
            // A pickup curve lays copies of its template.
            if (o["components"]?["PickUpCurve"]?["pickupTemplate"] is JsonValue p) yield return (string)p!;
            foreach (var (_, child) in o)
                if (child is not null)
                    foreach (var n in TemplateNames(child)) yield return n;
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a)
                if (child is not null)
                    foreach (var n in TemplateNames(child)) yield return n;
        }
    }
}
