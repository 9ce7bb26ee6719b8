/*
 * Exercises shake tweens on a camera's local position and rotation, and on a plain Vec2 read and
 * written through delegates. The constructor hangs the camera under a rig that is away from the
 * origin, so confusing local with world space would show. A typical test starts a shake, steps the
 * scene in frames of a sixtieth of a second and compares the samples with the rest pose. Frame
 * counts matter: the duration times 60 is the frame on which a shake ends.
 */
namespace Slingdisc.Tests.Engine.Tweens;

public class ShakeTests : SceneTest
{
    const float Dt = 1f / 60f;

    readonly Transform _cam;
    readonly Vec3 _rest = new(0.3f, 1.7f, -4.1f);
    readonly Quat _restRot = Mathf.Euler(12f, 33f, 0f);

    public ShakeTests()
    {
        var rig = new GameObject("rig");
        rig.Transform.Position = new Vec3(5, 2, 40);
        _cam = new GameObject("cam", rig.Transform).Transform;
        _cam.LocalPosition = _rest;
        _cam.LocalRotation = _restRot;
    }

    /// <summary>
    /// Samples are taken after each step, so the first entry already includes one frame of shaking
    /// and the starting pose is not in the list.
    /// </summary>
    List<Vec3> Record(int frames)
    {
        var seen = new List<Vec3>();
        for (int i = 0; i < frames; i++)
        {
            Advance(1, Dt);
            seen.Add(_cam.LocalPosition);
        }
        return seen;
    }

    [Fact]
    public void PositionShake_MovesThenReturnsExactlyToRest()
    {
        bool completed = false;
        _cam.ShakePosition(1.2f, 1.5f, 1, 10f).OnComplete(() => completed = true);
        // 1.2 seconds are 72 frames: 71 are recorded while the shake runs, and the single step
        // below completes it.
        var seen = Record(71);
        Assert.Contains(seen, p => Vec3.Distance(p, _rest) > 0.5f);
        Assert.All(seen, p => Assert.True(MathF.Abs(p.X - _rest.X) <= 1.5001f && MathF.Abs(p.Y - _rest.Y) <= 1.5001f));
        Assert.False(completed);
        Advance(1, Dt);
        Assert.True(completed);
        Assert.Equal(_rest, _cam.LocalPosition);
    }

    [Fact]
    public void RotationShake_ReturnsExactlyToRest()
    {
        _cam.ShakeRotation(1.2f, 1.5f, 1, 10f);
        var turned = 0f;
        for (int i = 0; i < 72; i++)
        {
            Advance(1, Dt);
            // Measures the angle between the two forward directions and keeps the largest, since
            // the shake may pass close to rest on any one frame.
            turned = MathF.Max(turned, Mathf.Angle(_cam.LocalRotation.Rotate(Vec3.UnitZ), _restRot.Rotate(Vec3.UnitZ)));
        }
        Assert.True(turned > 0.3f, $"turned at most {turned} degrees");
        Assert.Equal(_restRot, _cam.LocalRotation);
    }

    [Fact]
    public void KilledShake_PutsTheValueBack()
    {
        var pos = _cam.ShakePosition(1f, 2f, 10);
        var rot = _cam.ShakeRotation(1f, 20f, 10);
        Advance(13, Dt);
        Assert.NotEqual(_rest, _cam.LocalPosition);
        // Killing midway must take the current offset away, not leave the camera where frame 13
        // put it.
        rot.Kill();
        pos.Kill();
        Assert.Equal(_rest, _cam.LocalPosition);
        Assert.Equal(_restRot, _cam.LocalRotation);
    }

    [Fact]
    public void Strength_LimitsEachAxis_AndZeroAxesStayStill()
    {
        _cam.ShakePosition(1f, new Vec3(0.5f, 0f, 2f), 10, 90f, fadeOut: false);
        // One frame short of the 60, so the samples do not include the return to rest.
        var seen = Record(59);
        Assert.All(seen, p =>
        {
            // Compared exactly: an axis of strength 0 must not pick up even a rounding error.
            Assert.Equal(_rest.Y, p.Y);
            Assert.InRange(p.X - _rest.X, -0.5001f, 0.5001f);
            Assert.InRange(p.Z - _rest.Z, -2.0001f, 2.0001f);
        });
        Assert.Contains(seen, p => MathF.Abs(p.Z - _rest.Z) > 1f);
    }

    [Fact]
    public void FadeOut_ShrinksTheSwings()
    {
        _cam.ShakePosition(2f, 1f, 10, 90f, fadeOut: true);
        var seen = Record(119);
        float early = 0f, late = 0f;
        // Compares the peak of the first 30 frames with that of the last 29 before the end, out of
        // 120 in all. Peaks are used because single samples depend on the phase of the swing.
        for (int i = 0; i < 30; i++) early = MathF.Max(early, Vec3.Distance(seen[i], _rest));
        for (int i = 90; i < 119; i++) late = MathF.Max(late, Vec3.Distance(seen[i], _rest));
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    [Fact]
    public void Vibrato_SetsHowOftenTheShakeTurnsBack()
    {
        int Reversals(int vibrato)
        {
            _cam.LocalPosition = _rest;
            _cam.ShakePosition(1f, new Vec3(1f, 0f, 0f), vibrato, 0f, fadeOut: false);
            // Sixty frames run the one-second shake to its end, so the next call does not overlap
            // with it.
            var seen = Record(60);
            int n = 0;
            // A turn is counted where two successive steps along X have opposite signs, which
            // takes three samples; hence the start at 2.
            for (int i = 2; i < seen.Count; i++)
                if (MathF.Sign(seen[i].X - seen[i - 1].X) * MathF.Sign(seen[i - 1].X - seen[i - 2].X) < 0) n++;
            return n;
        }
        int slow = Reversals(2), fast = Reversals(10);
        Assert.InRange(slow, 2, 5);
        Assert.InRange(fast, 15, 21);
    }

    [Fact]
    public void OverlappingShakes_EachTakeTheirOffsetAway()
    {
        _cam.ShakePosition(1f, 1f, 10);
        Advance(20, Dt);
        _cam.ShakePosition(1f, 1f, 10);
        // The second shake starts at frame 20 and ends at frame 80, so 100 frames cover both. The
        // tolerance allows for rounding from adding and removing two interleaved offsets.
        Advance(80, Dt);
        Assert.True(Vec3.Distance(_rest, _cam.LocalPosition) < 1e-4f, $"ended at {_cam.LocalPosition}");
    }

    [Fact]
    public void Shake_FollowsAMoveMadeMeanwhile()
    {
        _cam.ShakePosition(1f, 1f, 10);
        Advance(20, Dt);
        // Moves the camera by 5 while an offset is applied. The shake must remove only its own
        // offset at the end; restoring a position saved at the start would undo the move.
        _cam.LocalPosition += new Vec3(0, 0, 5);
        Advance(45, Dt);
        Assert.True(Vec3.Distance(_rest + new Vec3(0, 0, 5), _cam.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void PlaneShake_MovesOnlyInThePlane()
    {
        var anchored = new Vec2(40, -20);
        Tween.Shake(() => anchored, v => anchored = v, 0.5f, 10f, 3, 10f);
        var seen = new List<Vec2>();
        // Half a second is 30 frames: 29 are sampled in motion, and the two steps below pass the
        // end.
        for (int i = 0; i < 29; i++)
        {
            Advance(1, Dt);
            seen.Add(anchored);
        }
        Assert.Contains(seen, p => Vec2.Distance(p, new Vec2(40, -20)) > 3f);
        Advance(2, Dt);
        Assert.Equal(new Vec2(40, -20), anchored);
    }

    List<Vec3> RunSeeded(int seed)
    {
        // The seed is set before the shake is created, and setting the same seed again must
        // restart the sequence, or the two runs with 7 would differ.
        Scene.Tweens.Seed = seed;
        _cam.LocalPosition = _rest;
        _cam.ShakePosition(0.5f, 1f, 10);
        var seen = Record(30);
        Assert.Equal(_rest, seen[^1]);
        return seen;
    }

    [Fact]
    public void SameSeed_SameShake_OtherSeed_OtherShake()
    {
        var a = RunSeeded(7);
        var b = RunSeeded(7);
        var c = RunSeeded(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void NewScene_SeedsShakesFromTheSharedSeed()
    {
        Rng.Seed(42);
        using var scene = new Scene();
        // A new scene takes its tween seed from Rng when it is constructed, so Rng has to be
        // seeded first.
        Assert.Equal(42, scene.Tweens.Seed);
        // Rng is shared by the process, so the default seed is put back for later tests.
        Rng.Seed(Rng.DefaultSeed);
    }
}
