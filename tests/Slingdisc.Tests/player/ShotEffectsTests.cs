/*
 * Shoots or taps through the joystick and reads the smoke, the field of view and the camera's
 * rotation afterwards. Each test takes its reference reading before the release, so the checks are
 * about change, not fixed starting values.
 */
namespace Slingdisc.Tests.Discs;

/// <summary>What the player sees of a shot besides the disc: smoke, the camera's kick and shake.</summary>
public class ShotEffectsTests : DiscTest
{
    /// <summary>
    /// The child is picked by the enum's number, so the order of the effects' children must match
    /// PartyType.
    /// </summary>
    ParticleSystem Smoke => Game.Effects.Transform.GetChild((int)PartyType.SmokeParty).GameObject.GetComponent<ParticleSystem>()!;
    Camera GameCamera => Game.Camera.gameCam;

    [Fact]
    public void FiredShot_PuffsSixtySmokeParticlesAtTheDisc()
    {
        int before = Smoke.ParticleCount;
        Shoot(new Vec2(0f, -1f));

        Assert.Equal(before + PlayerShoots.SmokeCount, Smoke.ParticleCount);
        Assert.True(Vec3.Distance(Disc.Transform.Position, Smoke.Transform.Position) < 0.5f);
    }

    [Fact]
    public void TapWithoutPull_PuffsNoSmoke_AndKicksNoFieldOfView()
    {
        float fov = GameCamera.FieldOfView;
        int before = Smoke.ParticleCount;
        Press();
        Advance();
        Release();
        Advance(10);

        Assert.Equal(before, Smoke.ParticleCount);
        Assert.Equal(fov, GameCamera.FieldOfView);
    }

    [Fact]
    public void FullShot_KicksTheFieldOfViewOutAndBack()
    {
        float fov = GameCamera.FieldOfView;
        Shoot(new Vec2(0f, -1f));
        Advance(10);
        Assert.True(GameCamera.FieldOfView > fov + 1f, $"field of view {GameCamera.FieldOfView}, was {fov}");

        AdvanceSeconds(3f);
        Assert.Equal(fov, GameCamera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.5f, true)]
    public void OnlyASpendingRelease_ShakesTheCamera(float drag, bool shakes)
    {
        Aim(new Vec2(0f, -drag));
        // Taken with the drag already held, so a camera move made by aiming is not counted as
        // shake.
        var rest = GameCamera.Transform.LocalRotation;
        Release();
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            Advance();
            // Equal rotations give 0, and Abs is needed because q and -q are the same rotation. A
            // turn of one degree gives about 0.00004, well over the limit. The largest value is
            // kept since a shake can pass back through rest.
            furthest = MathF.Max(furthest, 1f - MathF.Abs(Quat.Dot(rest, GameCamera.Transform.LocalRotation)));
        }

        Assert.Equal(shakes, furthest > 1e-6f);
    }
}
