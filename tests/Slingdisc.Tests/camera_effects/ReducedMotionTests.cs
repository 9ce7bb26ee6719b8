namespace Slingdisc.Tests.CameraEffects;

/// <summary>With reduced motion the picture holds still: no shakes, no field-of-view kick, no slow-motion pulse; slow motion itself stays.</summary>
public sealed class ReducedMotionTests : SceneTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShotsEffects_FollowTheReducedMotionOption(bool reduced)
    {
        var g = PlayTestGame();
        PlayerOptions.Set(PlayerOption.ReducedMotion, reduced ? 1 : 0);
        var cam = g.Camera.gameCam.Transform;
        var restPosition = cam.LocalPosition;
        var restEuler = cam.LocalEulerAngles;
        float restFov = g.Camera.gameCam.FieldOfView;

        g.Camera.CameraShake(ShakeType.Shake, false);
        g.Camera.CameraShake(ShakeType.ShakeRot, false);
        g.Camera.DoSpeedEffect(1f);
        g.Manager.DoSlowMotion(true);
        Advance(6);

        bool moved = cam.LocalPosition != restPosition || cam.LocalEulerAngles != restEuler;
        Assert.Equal(!reduced, moved);
        Assert.Equal(!reduced, g.Camera.gameCam.FieldOfView > restFov + 1f);
        float bloom = g.Post.GetComponent<PostProcessVolume>()!.Profile.GetSetting<Bloom>()!.Intensity;
        Assert.Equal(!reduced, bloom > 0.5f);
        // The rig follows after a shot whether or not it shook.
        Assert.True(g.Camera.IsUpdating);
        AdvanceSeconds(0.3f);
        Assert.Equal(GameGlobals.slowMoTime, Time.TimeScale);
    }
}
