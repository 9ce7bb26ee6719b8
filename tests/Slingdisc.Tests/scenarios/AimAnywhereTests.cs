using GMState = Slingdisc.Game.GameManager.GMState;

namespace Slingdisc.Tests.Scenarios;

/// <summary>A press starts an aim in every frame of a jump, wherever the disc is between the ramp and the landing.</summary>
public sealed class AimAnywhereTests
{
    static readonly Vec2 PressPoint = new(0.5f, 0.45f);

    /// <summary>Levels with a jump, and which frames to press in: every even or every odd one, so between
    /// them each frame of the flight gets a press (a press and its release take two frames).</summary>
    public static TheoryData<string, int> Jumps() => new()
    {
        { "level1.json", 0 }, { "level1.json", 1 },
        { "level6.json", 0 }, { "level6.json", 1 },
        { "level9.json", 0 }, { "level9.json", 1 },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void APressInAnyFrameOfAJump_StartsAnAim_AndATapLetsTheFlightGoOn(string file, int parity)
    {
        int level = GameRun.LevelIndexOf(file);
        using var run = new GameRun(GameRun.FullPull(level), level: level);
        run.RunUntil(() => run.State == GMState.GamePlaying, GameRun.FirstPress, "play begins");
        var disc = run.Disc;
        run.RunUntil(() => InTheAir(disc), GameRun.FirstPress + 300, $"{file}: the disc takes off");
        float takeoffZ = disc.Transform.Position.Z;
        var missed = new List<string>();
        int presses = 0;
        int boosts = run.Manager.boostCount;

        // Every frame of the jump: from leaving the ramp until the disc is back on a deck or has fallen past it.
        for (int i = 0; i < 1500 && InTheAir(disc) && disc.Transform.Position.Y > 0f && run.State == GMState.GamePlaying; i++)
        {
            if ((run.Frame + parity) % 2 != 0)
            {
                run.RunTo(run.Frame + 1);
                continue;
            }
            var before = disc.currentState!.GetType().Name;
            var at = disc.Transform.Position;
            Input.QueuePointerDown(ToPixels(PressPoint));
            run.RunTo(run.Frame + 1);
            presses++;
            // (A frame that reaches the target ends play, and with it aiming.)
            if (disc.currentState != disc.sPlayerAiming && run.State == GMState.GamePlaying) missed.Add($"frame {run.Frame} ({before} at {at}, then {disc.currentState?.GetType().Name} after {disc.previousState?.GetType().Name}, {run.State})");
            // Let go at once: too light a pull to shoot, so the disc flies on as it was.
            Input.QueuePointerUp(ToPixels(PressPoint));
            run.RunTo(run.Frame + 1);
            Assert.NotSame(disc.sPlayerAiming, disc.currentState);
        }

        Assert.True(missed.Count == 0, string.Join("; ", missed));
        Assert.True(presses > 5 && disc.Transform.Position.Z > takeoffZ + 3f, $"{file}: a real flight was pressed through ({presses} presses)");
        // None of the presses spent anything (a pickup on the way may give one back).
        Assert.True(run.Manager.boostCount >= boosts, $"{file}: a press spent a boost");
    }

    /// <summary>No deck within half a unit below the disc: it has left the ground, whatever its state says.</summary>
    static bool InTheAir(Player disc) =>
        !Physics.Raycast(disc.Transform.Position + new Vec3(0f, 0.1f, 0f), -Vec3.UnitY, 0.6f, disc.groundLayer, out _);

    static Vec2 ToPixels(Vec2 fraction) => new(fraction.X * Screen.Width, fraction.Y * Screen.Height);
}
