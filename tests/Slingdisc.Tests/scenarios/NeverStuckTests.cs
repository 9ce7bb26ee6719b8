using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>
/// Shots of every strength and direction on every shipped level: whatever happens to the disc, the game
/// raises no error and always comes back to a moment where the player can act (a disc waiting at the start,
/// or the win or lost screen), so nothing ever leaves the player stuck.
/// </summary>
public sealed class NeverStuckTests
{
    const int Shots = 12;
    /// <summary>Longer than any roll, flight, pipe ride and the dead disc's wait together.</summary>
    const int WithinFrames = 1200;

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        foreach (var file in GameRun.ShippedLevelFiles())
            for (int seed = 1; seed <= 2; seed++) data.Add(file, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void RandomShots_AlwaysLeadBackToAMomentThePlayerCanAct(string levelFile, int seed)
    {
        int level = GameRun.LevelIndexOf(levelFile);
        var random = new Random(seed * 1000 + level);
        using var run = new GameRun(level: level);
        var outcomes = new List<string>();

        for (int shot = 0; shot < Shots; shot++)
        {
            run.RunUntil(() => CanAct(run), WithinFrames, $"{levelFile}, after shot {shot}: the player can act again");
            if (run.State is GMState.GameWon or GMState.GameLost)
            {
                outcomes.Add(run.State.ToString());
                // A tap on the screen moves on or restarts, as the player would.
                run.Tap(new Vec2(0.5f, 0.5f));
                continue;
            }
            // Every other shot close to the level's line, as a player tries it; the rest anywhere down the
            // course. Strengths from a tap to well past a full pull.
            float spread = shot % 2 == 0 ? 0.15f : 1.3f;
            float angle = (float)(random.NextDouble() * 2 - 1) * spread;
            float length = 0.02f + (float)random.NextDouble() * 0.36f;
            var from = run.OnScreen(run.Disc.Transform.Position);
            var to = from + new Vec2(MathF.Sin(angle), -MathF.Cos(angle)) * length;
            run.Drag(from, to);
            outcomes.Add($"shot {angle:0.00} rad, {length:0.00}");
        }
        run.RunUntil(() => CanAct(run), WithinFrames, $"{levelFile}, after the last shot: the player can act again ({string.Join("; ", outcomes)})");
    }

    static bool CanAct(GameRun run) =>
        run.State is GMState.GameWon or GMState.GameLost
        || (run.State == GMState.GamePlaying && run.Disc && run.Disc.currentState == run.Disc.sPlayerIdle);
}
