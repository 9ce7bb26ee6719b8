/*
 * Checks how a bumper throws the disc: the clamped force, the direction, the rest between bumps
 * and the values read from a level file. Stand places a bumper from its template with chosen
 * forces, and Bump then puts the disc beside it in the shot state and calls OnTriggerEnter itself.
 * The bumper writes the clamped force back into maxForce, so one bump affects the next and the
 * order of bumps within a test matters. One test instead lets the disc slide in under physics,
 * with the template's own forces.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

public class BumperTests : CourseObjectTest
{
    static readonly Vec3 BumperPoint = new(0f, 0f, 10f);

    Bumper Stand(float bumpForce = 200f, float maxForce = 1000f)
    {
        var b = Place(BumperTemplate.Build, BumperPoint).GetComponent<Bumper>()!;
        // These replace the template's forces before the bumper's first frame, so expected values
        // do not hang on the template's tuning.
        b.bumpForce = bumpForce;
        b.maxForce = maxForce;
        Advance();
        return b;
    }

    /// <summary>Puts the disc at an offset from the bumper with a velocity and lets the bumper meet it.</summary>
    void Bump(Bumper bumper, Vec3 offset, Vec3 velocity)
    {
        PutInShotState(bumper.Transform.Position + offset, velocity);
        bumper.OnTriggerEnter(DiscCollider);
    }

    /// <summary>
    /// The range runs from bumpForce to twice the speed, and bumpForce wins when the range is
    /// empty. With cap 1000, bump force 200 and speed 30, twice the speed is 60, so the result is
    /// 200; at speed 400 the range is 200 to 800 and the result 800.
    /// </summary>
    [Theory]
    // A fresh bumper and a slow disc: the cap falls to the bump force.
    [InlineData(1000f, 200f, 30f, 200f)]
    // A fast disc cannot raise a cap already inside its range.
    [InlineData(200f, 200f, 300f, 200f)]
    [InlineData(250f, 200f, 150f, 250f)]
    // Twice the speed caps a high force; a cap below the bump force is raised to it.
    [InlineData(1000f, 200f, 400f, 800f)]
    [InlineData(50f, 200f, 400f, 200f)]
    public void TheForce_IsTheCapClampedBetweenTheBumpForceAndTwiceTheSpeed(float maxForce, float bumpForce, float speed, float expected) =>
        Assert.Equal(expected, Bumper.ClampForce(maxForce, bumpForce, speed));

    [Fact]
    public void ABump_ThrowsTheDiscFlatAwayFromTheCentre_AtTheClampedForce_AndKeepsTheForce()
    {
        var bumper = Stand();
        var offset = new Vec3(0.6f, 0.3f, -0.8f);
        Bump(bumper, offset, new Vec3(0f, 0f, 30f));

        // The direction is normalised with its height and flattened only afterwards. The offset
        // has length 1.044, so the disc leaves at about (114.9, 0, -153.3), a speed of roughly 192
        // rather than 200.
        Vec3 n = Vec3.Normalize(offset);
        Near(new Vec3(n.X * 200f, 0f, n.Z * 200f), Disc.playerRb.Velocity, 1e-3f);
        Assert.Equal(Vec3.Zero, Disc.playerRb.AngularVelocity);
        Assert.Equal(200f, bumper.maxForce);
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
        Assert.Equal(1, bumper.animator.TimesFired(Bumper.BumpTrigger));
        Assert.Equal(BumperPoint, Emitter(PartyType.BumpRing).Transform.Position);
        Assert.True(Emitter(PartyType.BumpRing).IsPlaying);
        Assert.True(Log.RecentContains("200"));

        // A much faster disc later: the cap stays where the first bump left it.
        AdvanceSeconds(0.2f);
        Bump(bumper, new Vec3(0f, 0f, -1f), new Vec3(0f, 0f, 300f));
        Assert.Equal(200f, bumper.maxForce);
        Near(new Vec3(0f, 0f, -200f), Disc.playerRb.Velocity, 1e-3f);
    }

    [Fact]
    public void ADiscBumpedWhileBeingAimed_IsClampedByTheSpeedItLeavesTheShotEntryWith()
    {
        // A bump force of 1 keeps the lower bound out of the way, so the result shows which speed
        // was used: a standstill would give 1, the pull gives twice the pull.
        var bumper = Stand(bumpForce: 1f, maxForce: 1000f);
        PutInShotState(OnGround(BumperPoint.Z - 3f), Vec3.Zero);
        Aim(new Vec2(0f, -1f));
        Assert.Same(Disc.sPlayerAiming, Disc.currentState);
        // Read before the bump, because entering the shot state sets currentShootSpeed back to 0.
        float pull = Disc.currentShootSpeed;
        Assert.True(pull > 1f, $"pull too weak to tell: {pull}");

        bumper.OnTriggerEnter(DiscCollider);

        // Entering the shot state fires the pending pull first; the bump's cap follows that speed, not
        // the near standstill the disc had while it was being aimed.
        Assert.Equal(2f * pull, bumper.maxForce, 2);
        Vec3 v = Disc.playerRb.Velocity;
        Assert.Equal(0f, v.Y);
        Assert.Equal(2f * pull, v.Length(), 1);
        Assert.True(v.Z < 0f, $"not thrown back from the bumper: {v}");
        Assert.Equal(0f, Disc.currentShootSpeed);
        Assert.Same(Disc.sPlayerShoots, Disc.currentState);
    }

    [Fact]
    public void ADiscRightAboveTheCentre_IsLeftWithoutHorizontalMotion()
    {
        var bumper = Stand();
        Bump(bumper, new Vec3(0f, 1f, 0f), new Vec3(3f, -5f, 30f));
        // The direction is straight up, so flattening leaves nothing. The old velocity is
        // replaced, not added to, which is why the incoming 30 along z is gone too.
        Assert.Equal(Vec3.Zero, Disc.playerRb.Velocity);
    }

    [Fact]
    public void ARestingBumper_IgnoresTheDisc_UntilItsRecoveryHasRun()
    {
        var bumper = Stand();
        Bump(bumper, new Vec3(0f, 0f, -1f), new Vec3(0f, 0f, 20f));
        Assert.False(bumper.CanBump);

        Bump(bumper, new Vec3(1f, 0f, 0f), new Vec3(0f, 0f, 20f));
        // A resting bumper must leave the velocity exactly as Bump set it.
        Assert.Equal(new Vec3(0f, 0f, 20f), Disc.playerRb.Velocity);
        Assert.Equal(1, bumper.animator.TimesFired(Bumper.BumpTrigger));

        // The rest counts real time: slow motion does not stretch it.
        Time.TimeScale = 0.1f;
        // Counted in scaled time, only 0.01 seconds would have passed here.
        AdvanceSeconds(0.1f);
        Assert.True(bumper.CanBump);
        Bump(bumper, new Vec3(1f, 0f, 0f), new Vec3(0f, 0f, 20f));
        Near(new Vec3(200f, 0f, 0f), Disc.playerRb.Velocity, 1e-3f);
    }

    [Fact]
    public void SomethingThatIsNoDisc_LeavesTheBumperArmed()
    {
        var bumper = Stand();
        bumper.OnTriggerEnter(Crate(BumperPoint + new Vec3(0f, 0f, -1f)));
        // A foreign collider must not start the recovery either, or a crate could make the bumper
        // miss the disc.
        Assert.True(bumper.CanBump);
        Assert.Equal(0, bumper.animator.TimesFired(Bumper.BumpTrigger));
    }

    [Fact]
    public void APartOfTheDisc_IsBumpedLikeTheDisc()
    {
        var bumper = Stand();
        PutInShotState(BumperPoint + new Vec3(0f, 0f, -1f), new Vec3(0f, 0f, 20f));
        bumper.OnTriggerEnter(DiscPart());
        Near(new Vec3(0f, 0f, -200f), Disc.playerRb.Velocity, 1e-3f);
    }

    [Fact]
    public void ADiscSlidingIntoTheTemplatesBumper_IsThrownBack_AndThePostFlashes()
    {
        // Without friction the disc does not slow down on its 4 unit approach.
        MakeCourseFrictionless();
        var go = Place(BumperTemplate.Build, BumperPoint);
        var bumper = go.GetComponent<Bumper>()!;
        var cap = go.Transform.Find("Visual")!.Find("Cap")!.GetComponent<MeshRenderer>()!;
        Advance();
        // The glow is read before the hit so that the flash can be told from the resting colour.
        Rgba restGlow = cap.Material.EmissionColor;
        // The disc comes in 0.3 to the right of the centre, which the sideways check below depends
        // on.
        PutInShotState(OnGround(BumperPoint.Z - 4f, 0.3f), new Vec3(0f, 0f, 12f));

        // Stops at the first frame in which the disc no longer moves forward, so the speed is read
        // close to the bump; 60 frames is the limit if the bumper never fires.
        for (int i = 0; i < 60 && Disc.playerRb.Velocity.Z > 0f; i++) Advance();

        var v = Disc.playerRb.Velocity;
        Assert.True(v.Z < 0f, $"not thrown back: {v}");
        Assert.True(v.X > 0f, $"a disc right of the centre leaves to the right: {v}");
        // The lower bound leaves room for the speed lost when the direction is flattened.
        Assert.InRange(v.Length(), BumperTemplate.BumpForce * 0.9f, BumperTemplate.BumpForce * 1.01f);
        Assert.Equal(BumperTemplate.BumpForce, bumper.maxForce);
        Assert.NotEqual(restGlow, cap.Material.EmissionColor);
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ALevelFile_GivesTheRecoveryInSeconds()
    {
        // The level text names its template, so the factory must be registered before the level is
        // parsed and instantiated.
        Templates.Register(BumperTemplate.Name, BumperTemplate.Build);
        var level = LevelLoader.Parse("""
            { "children": [ { "name": "B", "template": "Bumper", "components": { "Bumper": { "recoveryTimer": 0.5, "bumpForce": 10 } } } ] }
            """, "bumper.json");
        var bumper = level.Template.Instantiate(null).GetComponentInChildren<Bumper>()!;
        // The plain number in the level text ends up as the duration of the timer object, not in a
        // number field.
        Assert.Equal(0.5f, bumper.recoveryTimer.duration);
        Assert.Equal(10f, bumper.bumpForce);
    }
}
