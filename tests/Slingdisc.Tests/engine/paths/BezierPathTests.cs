/*
 * Checks that BezierPath makes a smooth curve through its anchor points and answers queries by
 * distance travelled instead of by curve parameter. The path is sampled into Vertices, evenly
 * spaced points that also serve the closest-point queries. Changing an anchor, the control length
 * or IsClosed must lead to fresh samples, so several tests read Length before a change and again
 * after it. Expected values come from simple shapes whose lengths can be worked out by hand.
 */
namespace Slingdisc.Tests.Engine.Paths;

public class BezierPathTests
{
    /// <summary>
    /// The middle point sits at 3 and not at 5, so treating segments as equally long would give
    /// wrong positions.
    /// </summary>
    static BezierPath Straight() => new(new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 3), new Vec3(0, 0, 10) });

    /// <summary>
    /// Sides of 10: the open path runs along three of them, the closed one along all four.
    /// </summary>
    static readonly Vec3[] Square = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    [Fact]
    public void StraightPath_HasTheLineLength_AndItsMidpoint()
    {
        var path = Straight();
        Assert.Equal(10f, path.Length, 3);
        Near(new Vec3(0, 0, 5), path.GetPointAtDistance(5f), 1e-3f);
        Near(new Vec3(0, 0, 2.5f), path.GetPointAtDistance(2.5f), 1e-3f);
        Near(Vec3.UnitZ, path.GetDirectionAtDistance(7f), 1e-4f);
    }

    /// <summary>
    /// On a path of length 10, Loop wraps, so 12 gives 2 and -3 gives 7. Reverse runs back and
    /// forth with a period of 20: 12 gives 20 - 12 = 8, 23 gives 23 - 20 = 3, and -3 is mirrored to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(12f, EndOfPath.Stop, 10f)]
    [InlineData(12f, EndOfPath.Loop, 2f)]
    [InlineData(12f, EndOfPath.Reverse, 8f)]
    [InlineData(23f, EndOfPath.Reverse, 3f)]
    [InlineData(-3f, EndOfPath.Stop, 0f)]
    [InlineData(-3f, EndOfPath.Loop, 7f)]
    [InlineData(-3f, EndOfPath.Reverse, 3f)]
    [InlineData(10f, EndOfPath.Stop, 10f)]
    public void DistanceBeyondTheEnds_FollowsTheEndRule(float d, EndOfPath end, float expectedZ) =>
        Near(new Vec3(0, 0, expectedZ), Straight().GetPointAtDistance(d, end), 1e-3f);

    [Fact]
    public void OpenPath_StartsAndEndsOnItsEndPoints_AndPassesEveryPoint()
    {
        var points = new[] { new Vec3(0, 0, 0), new Vec3(4, 1, 6), new Vec3(-3, 0, 12), new Vec3(2, 5, 20) };
        var path = new BezierPath(points);
        var v = path.Vertices;
        // The end points must match exactly. The inner ones are compared with a tolerance, because
        // an evenly spaced sample need not fall on an anchor.
        Assert.Equal(points[0], v.GetPoint(0));
        Assert.Equal(points[^1], v.GetPoint(v.NumPoints - 1));
        Assert.Equal(points[^1], path.GetPointAtDistance(path.Length + 5f, EndOfPath.Stop));
        foreach (var p in points) Near(p, v.GetClosestPointOnPath(p), 0.01f);
    }

    [Fact]
    public void ClosedPath_ReturnsToItsStart()
    {
        var path = new BezierPath(Square, isClosed: true);
        Assert.True(path.IsClosed);
        Near(Square[0], path.GetPointAtDistance(0f), 1e-3f);
        // Stopping at the full length of a closed path lands on the start again, as the last
        // segment leads back there.
        Near(Square[0], path.GetPointAtDistance(path.Length, EndOfPath.Stop), 1e-3f);
        Near(path.GetPointAtDistance(1f), path.GetPointAtDistance(path.Length + 1f, EndOfPath.Loop), 1e-3f);
        foreach (var p in Square) Near(p, path.Vertices.GetClosestPointOnPath(p), 0.01f);
        // Passing smoothly through the corners bows it out past the square's edges, yet inside the circle through them.
        Assert.InRange(path.Length, 40.5f, 2f * MathF.PI * 10f / MathF.Sqrt(2f));
    }

    [Fact]
    public void ClosingAnOpenPath_AddsTheWayBack()
    {
        var path = new BezierPath(Square);
        float open = path.Length;
        int changes = 0;
        path.Changed += () => changes++;
        path.IsClosed = true;
        Assert.Equal(1, changes);
        // The missing side is 10 long. Asking for 9 leaves room for the curve changing shape at
        // the first and last corners.
        Assert.True(path.Length > open + 9f);
    }

    [Fact]
    public void Vertices_AreEvenlySpacedAlongACurve()
    {
        var path = new BezierPath(new[] { new Vec3(0, 0, 0), new Vec3(5, 0, 5), new Vec3(0, 0, 10), new Vec3(8, 3, 14) });
        var v = path.Vertices;
        // Spacing is the step really used, and it may be smaller than the VertexSpacing asked for.
        Assert.True(v.Spacing <= path.VertexSpacing + 1e-4f);
        float sum = 0f;
        for (int i = 1; i < v.NumPoints; i++)
        {
            float chord = Vec3.Distance(v.GetPoint(i - 1), v.GetPoint(i));
            // A chord cuts across the curve, so it may be up to 2% shorter than the distance along
            // it, while the upper bound leaves room only for rounding.
            Assert.InRange(chord, v.Spacing * 0.98f, v.Spacing * 1.001f);
            sum += chord;
        }
        Assert.Equal(path.Length, sum, 1);
    }

    [Fact]
    public void ZeroControlLength_GivesStraightSegments()
    {
        // Without control length the three open sides stay straight, 30 in total, and distance 15
        // is halfway up the second side, at (10, 0, 5).
        var path = new BezierPath(Square) { AutoControlLength = 0f };
        Assert.Equal(30f, path.Length, 2);
        Near(new Vec3(10, 0, 5), path.GetPointAtDistance(15f), 1e-3f);
    }

    [Fact]
    public void LongerControls_BulgeMore()
    {
        var points = new[] { new Vec3(0, 0, 0), new Vec3(10, 0, 10), new Vec3(20, 0, 0) };
        var path = new BezierPath(points) { AutoControlLength = 0.1f };
        // Read before the control length changes, so samples kept from this state would make the
        // comparison below fail.
        float short_ = path.Length;
        path.AutoControlLength = 0.3f;
        Assert.True(path.Length > short_);
        Assert.Equal(0.3f, path.AutoControlLength);
    }

    [Fact]
    public void Direction_FollowsTheCurve()
    {
        // The points form a symmetric hill: the curve climbs towards +Z, is level along X at half
        // its length, and comes down again.
        var path = new BezierPath(new[] { new Vec3(0, 0, 0), new Vec3(10, 0, 10), new Vec3(20, 0, 0) });
        Near(Vec3.UnitX, path.GetDirectionAtDistance(path.Length / 2f), 1e-3f);
        Assert.True(path.GetDirectionAtDistance(0.01f).Z > 0.5f);
        Assert.True(path.GetDirectionAtDistance(path.Length, EndOfPath.Stop).Z < -0.5f);
    }

    [Fact]
    public void ClosestDistance_OfAPointBesideTheLine()
    {
        var v = Straight().Vertices;
        // The sideways offsets 3 and 2 do not matter; the foot of the perpendicular is at 6.5.
        // Points beyond either end are held to 0 or to the full length.
        Assert.Equal(6.5f, v.GetClosestDistanceAlongPath(new Vec3(3, 2, 6.5f)), 3);
        Assert.Equal(0f, v.GetClosestDistanceAlongPath(new Vec3(0, 0, -4)), 3);
        Assert.Equal(10f, v.GetClosestDistanceAlongPath(new Vec3(0, 0, 40)), 3);
    }

    [Fact]
    public void OnePoint_IsAPathOfLengthZero()
    {
        // Wrapping a distance by a length of zero would give NaN, so a single point has to be
        // answered as a case of its own.
        var path = new BezierPath(new[] { new Vec3(1, 2, 3) });
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vec3(1, 2, 3), path.GetPointAtDistance(5f));
        Assert.Equal(0, path.NumSegments);
    }

    [Fact]
    public void NoPoints_Throws() =>
        Assert.Throws<ArgumentException>(() => new BezierPath(Array.Empty<Vec3>()));

    [Fact]
    public void RepeatedPoint_DoesNotBreakSampling()
    {
        // The repeated point makes a segment with no length and no direction. Normalising such a
        // direction would give NaN, which the loop looks for in both points and tangents.
        var path = new BezierPath(new[] { new Vec3(0, 0, 0), new Vec3(0, 0, 5), new Vec3(0, 0, 5), new Vec3(0, 0, 10) });
        Assert.Equal(10f, path.Length, 2);
        for (int i = 0; i < path.Vertices.NumPoints; i++)
        {
            var p = path.Vertices.GetPoint(i);
            Assert.False(float.IsNaN(p.X + p.Y + p.Z));
            Assert.Equal(1f, path.Vertices.GetTangent(i).Length(), 3);
        }
    }

    [Fact]
    public void MovingAnAnchor_Resamples()
    {
        var path = Straight();
        // Sampled once before the move, so a stale result would show as 10 instead of 20.
        _ = path.Length;
        path.SetAnchor(2, new Vec3(0, 0, 20));
        Assert.Equal(20f, path.Length, 2);
    }
}
