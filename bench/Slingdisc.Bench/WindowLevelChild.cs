using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Slingdisc.Content;
using Slingdisc.Desktop;

namespace Slingdisc.Bench;

/// <summary>
/// Shipped levels in the real window at 540 × 960, every effect on and no frame cap: one level played with a
/// straight full pull (the frames from the aim to the card), or a run of level changes with the longest
/// frame around each.
/// </summary>
internal static class WindowLevelChild
{
    const int PlayFrames = 360;
    const int Changes = 4;
    const int AroundChange = 45;

    public static int Play(int level)
    {
        return InWindow(level, (desktop, game) =>
        {
            bool failed = false;
            for (int i = 0; i < 120 && game.Manager.state != GameManager.GMState.GamePlaying; i++) desktop.Step(ref failed);
            var ms = new List<double>(PlayFrames + 32);
            void Frame()
            {
                long t = Stopwatch.GetTimestamp();
                desktop.Step(ref failed);
                ms.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            GameBench.Shoot(game, Frame);
            while (ms.Count < PlayFrames) Frame();
            ms.Sort();
            Print("frame_ms_mean", ms.Average());
            Print("frame_ms_p99", ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))]);
        });
    }

    public static int LevelChanges()
    {
        return InWindow(0, (desktop, game) =>
        {
            bool failed = false;
            for (int i = 0; i < 90; i++) desktop.Step(ref failed);
            double worst = 0;
            for (int c = 0; c < Changes; c++)
            {
                // The change is asked for inside a frame, as a tap on the win card does.
                game.Manager.LoadNextLevel();
                for (int i = 0; i < AroundChange; i++)
                {
                    long t = Stopwatch.GetTimestamp();
                    desktop.Step(ref failed);
                    worst = Math.Max(worst, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
            }
            Print("level_change_max_frame_ms", worst);
        });
    }

    static int InWindow(int level, Action<DesktopHost, GameScene> run) =>
        RenderBenchChild.InHost(new GameOptions { Level = level + 1 }, new GameContent(), desktop =>
        {
            var game = ((GameContent)desktop.Game.Content).Game ?? throw new InvalidOperationException("the game scene was not built");
            Console.WriteLine(RenderBenchChild.FirstFrame);
            run(desktop, game);
            return RenderBenchChild.ExitCode(desktop);
        });

    static void Print(string name, double value) => Console.WriteLine($"{name}: {value.ToString("R", CultureInfo.InvariantCulture)}");
}
