/*
 * Checks how a trail records, spaces, ages and drops its points as its object moves. MakeTrail
 * sets the limits, and MoveAndStep shifts the object and then runs a frame, so a frame records the
 * position just reached. Points are indexed from oldest to newest, and counts follow from frames
 * of 1/60 s.
 */
namespace Slingdisc.Tests.Engine.Rendering;

public class TrailRendererTests : SceneTest
{
    TrailRenderer MakeTrail(bool emitting = true, float time = 1f, float minDistance = 0.1f) =>
        new GameObject("trail").AddComponent<TrailRenderer>(t =>
        {
            t.Emitting = emitting;
            t.Time = time;
            t.MinVertexDistance = minDistance;
        });

    void MoveAndStep(TrailRenderer t, Vec3 step, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Transform.Position += step;
            Advance(1);
        }
    }

    [Fact]
    public void RecordsPointsWhileEmitting_AndNoneWhenNot()
    {
        var on = MakeTrail();
        var off = MakeTrail(emitting: false);
        for (int i = 0; i < 10; i++)
        {
            on.Transform.Position += new Vec3(0, 0, 0.5f);
            off.Transform.Position += new Vec3(0, 0, 0.5f);
            Advance(1);
        }
        // Ten moves give ten points: the starting position is not recorded because the object
        // moves before the first frame. The last point is at 10 × 0.5 = 5.
        Assert.Equal(10, on.PositionCount);
        Assert.Equal(new Vec3(0, 0, 5f), on.GetPosition(on.PositionCount - 1));
        Assert.Equal(0, off.PositionCount);
    }

    [Fact]
    public void SkipsPointsCloserThanMinVertexDistance()
    {
        var t = MakeTrail(minDistance: 1f);
        // Points land at X = 0.25, 1.25 and 2.25. The next would need 3.25, but the object stops
        // at 3.
        MoveAndStep(t, new Vec3(0.25f, 0, 0), 12);
        // One point at the first frame, then one every 4 frames of 0.25.
        Assert.Equal(3, t.PositionCount);
    }

    [Fact]
    public void PointsExpireByAge_AfterEmittingStops()
    {
        var t = MakeTrail(time: 0.5f);
        MoveAndStep(t, new Vec3(1, 0, 0), 10);
        t.Emitting = false;
        int before = t.PositionCount;
        Assert.True(before > 0);

        // The points span 0.15 s: after 0.45 s more the oldest are past 0.5 s, the newest not yet.
        AdvanceSeconds(0.45f);
        Assert.InRange(t.PositionCount, 1, before - 1);
        // That makes 0.55 s since the last point was recorded, so even the newest has passed its
        // 0.5 s limit.
        AdvanceSeconds(0.1f);
        Assert.Equal(0, t.PositionCount);
    }

    [Fact]
    public void WhileMoving_OnlyPointsYoungerThanTimeRemain()
    {
        var t = MakeTrail(time: 0.25f);
        MoveAndStep(t, new Vec3(1, 0, 0), 60);
        for (int i = 0; i < t.PositionCount; i++) Assert.True(t.GetAge(i) <= 0.25f + 1e-4f);
        // 0.25 s holds 15 frames; one either way allows for rounding at the age limit.
        Assert.InRange(t.PositionCount, 14, 16);
        Assert.True(t.GetAge(0) > t.GetAge(t.PositionCount - 1), "point 0 is the oldest");
    }

    [Fact]
    public void RingBuffer_KeepsTheNewestPointsWhenFull()
    {
        var t = MakeTrail(time: 100f);
        // The limit is set before the first point is recorded. Of X = 1 to 10, the last four
        // remain, so index 0 holds 7 and index 3 holds 10.
        t.MaxPoints = 4;
        MoveAndStep(t, new Vec3(1, 0, 0), 10);
        Assert.Equal(4, t.PositionCount);
        Assert.Equal(7f, t.GetPosition(0).X, 4);
        Assert.Equal(10f, t.GetPosition(3).X, 4);
    }

    [Fact]
    public void Clear_DropsEveryPoint()
    {
        var t = MakeTrail();
        MoveAndStep(t, new Vec3(1, 0, 0), 5);
        t.Clear();
        Assert.Equal(0, t.PositionCount);
    }
}
