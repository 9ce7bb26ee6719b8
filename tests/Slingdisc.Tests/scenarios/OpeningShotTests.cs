using Slingdisc.CameraEffects;

namespace Slingdisc.Tests.Scenarios;

/// <summary>Each level opens on its target, looking at its face, and play starts with the rig at its own turn.</summary>
public class OpeningShotTests
{
    [Theory]
    // place in the list (from 0), whether the target there is turned about the vertical, reduced motion
    [InlineData(0, false, false)]
    // Laid flat on a pedestal: its face looks up, and the rig is not turned to it.
    [InlineData(2, false, false)]
    [InlineData(6, true, false)]
    [InlineData(6, true, true)]
    public void TheOpening_LooksAtTheTargetsFace_AndPlayStartsAtTheRigsOwnTurn(int level, bool turned, bool reducedMotion)
    {
        using var run = new GameRun(level: level, settings: reducedMotion ? """{ "ReducedMotion": 1 }""" : null);
        run.RunTo(1);
        var rig = run.Game.CameraRig;
        var target = run.Manager.levelManager.loadedLevel!.GetComponentInChildren<TargetGoal>()!.Transform;
        var towards = Vec3.Transform(Vec3.UnitZ, target.Rotation);
        var looking = rig.gameCam.Transform.Forward;
        float facing = Vec3.Dot(Vec3.Normalize(new Vec3(looking.X, 0f, looking.Z)), Vec3.Normalize(new Vec3(towards.X, 0f, towards.Z)));
        if (turned && !reducedMotion) Assert.True(facing > 0.99f, $"the opening looks along {looking}, the target faces along {towards}");
        else Assert.True(Quat.Dot(rig.Transform.Rotation, Quat.Identity) > 0.9999f, $"the rig is turned to {rig.Transform.Rotation}");
        if (turned && reducedMotion) Assert.True(facing < 0.5f, "reduced motion turned the rig all the same");

        run.RunUntil(() => run.State == GameManager.GMState.GamePlaying, 200, "play starts");
        Assert.Equal(Quat.Identity, rig.Transform.Rotation);
    }
}
