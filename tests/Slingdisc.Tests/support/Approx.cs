namespace Slingdisc.Tests;

/// <summary>Closeness checks for vectors that name both values when they fail.</summary>
public static class Approx
{
    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vec2 expected, Vec2 actual, float tolerance) =>
        Assert.True(Vec2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
