/*
 * Checks seeding, ranges and shapes of the random draws. Tests of the shared static Rng reseed it
 * and put DefaultSeed back when done, while the others use a RandomStream of their own with a
 * fixed seed. That makes the statistical checks repeatable from run to run.
 */
namespace Slingdisc.Tests.Engine;

public sealed class RngTests
{
    static float[] Draw(int seed, int n)
    {
        Rng.Seed(seed);
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = Rng.Value;
        return r;
    }

    [Fact]
    public void SameSeed_SameDraws_OtherSeed_OtherDraws()
    {
        Assert.Equal(Draw(1, 64), Draw(1, 64));
        Assert.NotEqual(Draw(1, 64), Draw(2, 64));
        Assert.NotEqual(Draw(0, 64), Draw(-1, 64));
        Rng.Seed(Rng.DefaultSeed);
    }

    [Fact]
    public void DefaultSeed_IsTheSameAsSeedingWithIt()
    {
        var a = new RandomStream();
        var b = new RandomStream(Rng.DefaultSeed);
        for (int i = 0; i < 16; i++) Assert.Equal(a.NextULong(), b.NextULong());
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 4)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void IntRange_ExcludesMax_AndReachesEveryValue(int min, int max)
    {
        var r = new RandomStream(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            // InRange includes both ends, so the exclusive upper bound becomes max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The width is the number of distinct values: -2 to 2 gives 4, namely -2, -1, 0 and 1.
        // With so few values, 2000 draws reach them all.
        Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void IntRange_Huge_StaysInside_AndEmptyGivesMin()
    {
        var r = new RandomStream(3);
        // This width is 4294967295, which would wrap to -1 in int arithmetic.
        for (int i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, r.Range(int.MinValue, int.MaxValue));
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, -10));
    }

    [Fact]
    public void FloatDraws_StayInTheirShapes()
    {
        var r = new RandomStream(11);
        float lo = 1f, hi = 0f;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Value;
            // The bound is the largest float below 1, so a draw of exactly 1 fails.
            Assert.InRange(v, 0f, 0.99999994f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(r.Range(-3f, 2f), -3f, 2f);
            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.InRange(r.OnUnitCircle.Length(), 0.9999f, 1.0001f);
            Assert.InRange(r.OnUnitSphere.Length(), 0.9999f, 1.0001f);
        }
        // Spread over the whole interval, not bunched.
        Assert.True(lo < 0.01f && hi > 0.99f, $"values only in {lo}..{hi}");
    }
}
