/*
 * Plays deaths, landings, rolls and pulls against a recording audio backend, then checks which
 * sounds were started and, for the shot, at what gain and pitch. The constructor makes this
 * class's own service the static current one after the base class has built the game, and Dispose
 * puts the earlier one back. Death and landing tests set the disc moving with PutInShotState,
 * which fires nothing, while the shot and aiming tests go through the joystick.
 */
namespace Slingdisc.Tests.Discs;

/// <summary>What the disc sounds like: its death by what killed it, once; its landing after a real flight.</summary>
public sealed class DiscSoundTests : DiscTest
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the service that was
    /// current before the game was built.
    /// </summary>
    readonly AudioService _before = AudioService.Current;
    readonly AudioService _audio = new(new RecordingAudio(), SettingsStore.InMemory());

    public DiscSoundTests()
    {
        GameSounds.RegisterAll(_audio);
        AudioService.Current = _audio;
    }

    public enum Cause { Spikes, Chaser, DeadZone, Fall }

    void Build(Cause cause)
    {
        var hazard = new GameObject(cause.ToString(), Game.Level.Transform);
        hazard.Transform.Position = new Vec3(0f, 0.5f, 12f);
        switch (cause)
        {
            case Cause.Spikes:
                hazard.AddComponent<BoxCollider>(c => c.Size = new Vec3(6f, 1f, 1f));
                hazard.AddComponent<Spikes>();
                break;
            // The chaser carries Spikes as well, so this case shows that ChasingEnemy decides the
            // sound: Enemy is expected, not Spikes.
            case Cause.Chaser:
                hazard.AddComponent<BoxCollider>(c => c.Size = new Vec3(6f, 1f, 1f));
                hazard.AddComponent<Spikes>();
                hazard.AddComponent<ChasingEnemy>();
                break;
            case Cause.DeadZone:
                hazard.AddComponent<DeadZone>();
                hazard.AddComponent<BoxCollider>(c => { c.Size = new Vec3(6f, 2f, 0.5f); c.IsTrigger = true; });
                break;
            case Cause.Fall:
                break;
        }
    }

    [Theory]
    [InlineData(Cause.Spikes, GameSounds.Spikes)]
    [InlineData(Cause.Chaser, GameSounds.Enemy)]
    [InlineData(Cause.DeadZone, GameSounds.Fall)]
    [InlineData(Cause.Fall, GameSounds.Fall)]
    public void ADeath_SoundsItsCause_Once_ThenTheLostSting(Cause cause, string sound)
    {
        MakeCourseFrictionless();
        Build(cause);
        if (cause == Cause.Fall) PutInShotState(new Vec3(20f, -1.2f, 10f), new Vec3(0f, 0f, 10f));
        else PutInShotState(OnGround(9f), new Vec3(0f, 0f, 10f));
        Advance(40);

        Assert.Single(Deaths);
        // The whole list is compared, so a repeated death sound, a stray landing thud or the sting
        // coming first would fail too.
        Assert.Equal(new[] { sound, GameSounds.Lost }, _audio.Started);
    }

    [Fact]
    public void ADiscAlreadyDead_MakesNoDeathSound_OnSpikes()
    {
        Build(Cause.Spikes);
        PutInShotState(OnGround(9f), new Vec3(0f, 0f, 10f));
        // The disc already has its velocity and is dead before it can reach the spikes. Only the
        // spikes' sound is ruled out below, because dying itself may start others.
        Disc.sPlayerDead.OnEnterState();
        Disc.isAlive = false;
        Advance(30);
        Assert.DoesNotContain(GameSounds.Spikes, _audio.Started);
    }

    [Theory]
    // height of the drop above the course, whether the touch-down thuds
    [InlineData(6f, true)]
    [InlineData(2f, true)]
    // Dropped from half a unit the disc meets the ground at about 3 a second: a bump, not a landing.
    [InlineData(0.5f, false)]
    public void ALanding_ThudsWhenTheDiscMeetsTheGroundFalling_NotWhenItRollsOrHops(float height, bool thud)
    {
        MakeCourseFrictionless();
        PutInShotState(OnGround(6f) + new Vec3(0f, height, 0f), new Vec3(0f, 0f, 4f));
        Advance(150);
        // An exact count means a bounce that thudded again after the first touch-down would fail.
        Assert.Equal(thud ? 1 : 0, _audio.Started.Count(s => s == GameSounds.Land));
    }

    [Fact]
    public void RollingAlongTheCourse_NeverThuds()
    {
        MakeCourseFrictionless();
        PutInShotState(OnGround(2f), new Vec3(0f, 0f, 12f));
        Advance(90);
        Assert.DoesNotContain(GameSounds.Land, _audio.Started);
    }

    /// <summary>
    /// The rows fit a gain of 0.64 × (0.35 + 0.65 × pull) and a pitch of 0.8 + 0.45 × pull, with
    /// the pull capped at one ring. A pull of 0.7 gives 0.64 × 0.805 = 0.5152 and 1.115; 1.5 counts
    /// as 1.
    /// </summary>
    [Theory]
    // pull in ring sizes (a ring is the full pull), gain at the default volumes (0.64 for the loudest), pitch
    [InlineData(0.35f, 0.3696f, 0.9575f)]
    [InlineData(0.7f, 0.5152f, 1.115f)]
    [InlineData(1.5f, 0.64f, 1.25f)]
    public void TheShot_IsLouderAndBrighter_TheHarderThePull(float rings, float gain, float pitch)
    {
        var recorder = (RecordingAudio)_audio.Backend;
        Shoot(new Vec2(0f, -rings));
        var shot = Assert.Single(recorder.Played, p => p.Name == GameSounds.Shot);
        Assert.Equal(gain, shot.Gain, 3);
        Assert.Equal(pitch, shot.Pitch, 3);
    }

    [Fact]
    public void AimingHumsWhileThePullGrows_AndTheReleaseSilencesIt()
    {
        Aim(new Vec2(0f, -0.3f));
        var tone = _audio.Mix.Tones.Single();
        // The pitch is copied now because the same tone object is read again after the longer
        // drag.
        float early = tone.TargetPitch;
        DragTo(new Vec2(0f, -0.9f));
        Advance();
        Assert.True(_audio.IsHeld(GameSounds.Tension));
        Assert.True(tone.TargetPitch > early, $"pitch {early} -> {tone.TargetPitch}");
        Release();
        Advance();
        Assert.False(_audio.IsHeld(GameSounds.Tension));
        // Only the first two starts matter here, as the release fires the disc and adds the shot's
        // sound.
        Assert.Equal(new[] { GameSounds.Aim, GameSounds.Tension }, _audio.Started.Take(2));
    }

    public override void Dispose()
    {
        // Restored before the service is disposed, so the static never refers to a disposed one.
        AudioService.Current = _before;
        _audio.Dispose();
        base.Dispose();
    }
}
