/*
 * Tests of the speed booster pad: its scrolling and glowing material, the turn and push it gives
 * the disc, and the delayed dimming after the disc leaves. Lay builds a pad from the template,
 * optionally rotated, and advances one step; the tests then call the trigger callbacks by hand, or
 * let a disc slide across. Enter switches on the active flag and the glow, stay acts on the disc's
 * body, and exit clears the flag at once but the glow only a second later.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

public class SpeedBoosterTests : CourseObjectTest
{
    static readonly Vec3 PadPoint = new(0f, 0f, 10f);

    SpeedBooster Lay(Vec3? euler = null)
    {
        var b = Place(SpeedBoosterTemplate.Build, PadPoint, euler).GetComponent<SpeedBooster>()!;
        Advance();
        return b;
    }

    /// <summary>
    /// Needs a pad with a renderer, since PadMaterial is null on one without.
    /// </summary>
    static Rgba Emission(SpeedBooster b) => b.PadMaterial!.EmissionColor;

    [Fact]
    public void TheChevrons_ScrollSlowlyWhileIdle_AndFastWhileTheDiscIsOn()
    {
        var booster = Lay();
        Assert.Equal(Rgba.Black, Emission(booster));
        float y0 = booster.PadMaterial!.MainTextureOffset.Y;
        Advance(30);
        // Thirty steps of 1/60 s are half a second, so the idle scroll runs at -0.5 a second. The
        // same span with the disc on gives -1, which is -2 a second, four times as fast.
        Assert.Equal(-0.25f, booster.PadMaterial.MainTextureOffset.Y - y0, 3);

        booster.OnTriggerEnter(DiscCollider);
        Assert.True(booster.BoosterActive);
        Assert.Equal(booster.glowColor, Emission(booster));
        // The pad lights up in its own blue, not as a blank white sheet.
        Assert.True(booster.glowColor.B > booster.glowColor.R && booster.glowColor.R < 0.5f, $"glow {booster.glowColor}");
        float y1 = booster.PadMaterial.MainTextureOffset.Y;
        Advance(30);
        Assert.Equal(-1f, booster.PadMaterial.MainTextureOffset.Y - y1, 3);
        Assert.Equal(0f, booster.PadMaterial.MainTextureOffset.X);
    }

    /// <summary>
    /// The columns are the blend factor, then the expected z and x speeds. The blend is linear
    /// between the old velocity and the pad's direction at the same speed: at 0.25, (0, 0, 10) and
    /// (10, 0, 0) give (2.5, 0, 7.5), whose length is about 7.9, so a partial turn costs some
    /// speed.
    /// </summary>
    [Theory]
    // Fully: the velocity turns onto the pad's direction at the same speed.
    [InlineData(1f, 0f, 10f)]
    // Not at all: only the push acts.
    [InlineData(0f, 10f, 0f)]
    [InlineData(0.25f, 7.5f, 2.5f)]
    // Outside 0..1 it is held to the nearest end.
    [InlineData(3f, 0f, 10f)]
    public void EachStepOnThePad_TurnsTheDiscTowardsItsForwardDirection(float normalized, float expectZ, float expectX)
    {
        // Turned a quarter, the pad points along +x.
        var booster = Lay(new Vec3(0f, 90f, 0f));
        booster.normalizedVelocity = normalized;
        PutInShotState(PadPoint, new Vec3(0f, 0f, 10f));
        // The velocity is read with no step in between. The push is a force and acts only in the
        // next step, so these numbers show the turn alone.
        booster.OnTriggerStay(DiscCollider);
        Near(new Vec3(expectX, 0f, expectZ), Disc.playerRb.Velocity, 1e-3f);
    }

    [Fact]
    public void ThePush_IsAContinuousForceAlongThePad()
    {
        var booster = Lay(new Vec3(0f, 90f, 0f));
        // With no turning, speed along x can come only from the push.
        booster.normalizedVelocity = 0f;
        // High above the course, where only gravity and the push act on it.
        PutInShotState(new Vec3(0f, 30f, 10f), Vec3.Zero);
        // Drag would take a share of the gained speed and upset the exact 100/60, about 1.67.
        Disc.playerRb.Drag = 0f;
        booster.OnTriggerStay(DiscCollider);
        Advance();
        // One step of 1/60 s at 100 per unit of mass.
        Assert.Equal(100f / 60f, Disc.playerRb.Velocity.X, 2);
        Assert.Equal(0f, Disc.playerRb.Velocity.Z, 3);
    }

    [Fact]
    public void LeavingThePad_StopsTheFastScrollAtOnce_AndDimsThePadASecondLater_EvenIfTheDiscCameBack()
    {
        var booster = Lay();
        booster.OnTriggerEnter(DiscCollider);
        booster.OnTriggerExit(DiscCollider);
        Assert.False(booster.BoosterActive);
        Assert.Equal(booster.glowColor, Emission(booster));

        AdvanceSeconds(0.5f);
        booster.OnTriggerEnter(DiscCollider);
        Assert.Equal(booster.glowColor, Emission(booster));
        // This makes 1.05 s since the exit but only 0.55 s since the disc came back, so a reset
        // that restarted on entry would leave the pad still glowing here.
        AdvanceSeconds(0.55f);
        // The first exit's reset still runs, though the disc is on the pad again.
        Assert.True(booster.BoosterActive);
        Assert.Equal(Rgba.Black, Emission(booster));
    }

    [Fact]
    public void OnlyTheDiscsOwnObject_TriggersThePad()
    {
        var booster = Lay();
        booster.OnTriggerEnter(DiscPart());
        booster.OnTriggerEnter(Crate(PadPoint));
        Assert.False(booster.BoosterActive);
        Assert.Equal(Rgba.Black, Emission(booster));

        PutInShotState(PadPoint, new Vec3(0f, 0f, 10f));
        booster.normalizedVelocity = 1f;
        booster.OnTriggerStay(DiscPart());
        Assert.Equal(new Vec3(0f, 0f, 10f), Disc.playerRb.Velocity);
    }

    [Fact]
    public void APadWithoutARenderer_StillPushes_AndNeverFails()
    {
        var go = new GameObject("bare pad");
        go.Transform.Position = PadPoint;
        // There is no renderer and no collider on this object, so the callbacks below are the only
        // way the pad hears of the disc.
        var booster = go.AddComponent<SpeedBooster>(b => b.normalizedVelocity = 1f);
        go.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
        Advance();
        booster.OnTriggerEnter(DiscCollider);
        PutInShotState(PadPoint, new Vec3(0f, 0f, 10f));
        booster.OnTriggerStay(DiscCollider);
        booster.OnTriggerExit(DiscCollider);
        // Longer than the one second delay, so the dimming also comes due with no material to dim.
        AdvanceSeconds(1.1f);
        Assert.Null(booster.PadMaterial);
        Assert.True(Disc.playerRb.Velocity.X > 5f);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ADiscSlidingOverTheTemplatesPad_GainsSpeed_AndTheCameraWidens()
    {
        MakeCourseFrictionless();
        var booster = Place(SpeedBoosterTemplate.Build, PadPoint).GetComponent<SpeedBooster>()!;
        Advance();
        float fov = Game.Camera.gameCam.FieldOfView;
        PutInShotState(OnGround(PadPoint.Z - 4f), new Vec3(0f, 0f, 10f));

        // Eight units at 10 units a second take 48 steps even without a boost; 120 is only a stop
        // for a disc that gets stuck.
        for (int i = 0; i < 120 && Disc.Transform.Position.Z < PadPoint.Z + 4f; i++)
        {
            Advance();
            if (booster.BoosterActive) Assert.True(Game.Camera.gameCam.FieldOfView >= fov);
        }

        Assert.True(Disc.playerRb.Velocity.Z > 14f, $"not boosted: {Disc.playerRb.Velocity}");
        Assert.False(booster.BoosterActive);
        // The disc has only just left, so the second before dimming isn't over yet.
        Assert.Equal(booster.glowColor, Emission(booster));
        AdvanceSeconds(1.05f);
        Assert.Equal(Rgba.Black, Emission(booster));
    }
}
