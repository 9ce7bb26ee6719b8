namespace Slingdisc.Engine.Services;

/// <summary>
/// The game's shared random source. Every draw of the game comes from here, so one seed
/// (<c>--seed</c>, 1 by default) reproduces a run.
/// </summary>
public static class Rng
{
    /// <summary>The seed without --seed.</summary>
    public const int DefaultSeed = 1;

    static readonly RandomStream Stream = new(DefaultSeed);

    /// <summary>The seed of the last Seed call.</summary>
    public static int CurrentSeed => Stream.CurrentSeed;

    /// <summary>Restarts the shared stream; the host seeds it from --seed.</summary>
    public static void Seed(int seed) => Stream.Seed(seed);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => Stream.Value;
    /// <summary>A float between min and max.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);
    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);
    /// <summary>A point inside the unit sphere.</summary>
    public static Vec3 InsideUnitSphere => Stream.InsideUnitSphere;
    /// <summary>A point on the unit sphere.</summary>
    public static Vec3 OnUnitSphere => Stream.OnUnitSphere;
    /// <summary>A point inside the unit circle.</summary>
    public static Vec2 InsideUnitCircle => Stream.InsideUnitCircle;
    /// <summary>A point on the unit circle.</summary>
    public static Vec2 OnUnitCircle => Stream.OnUnitCircle;
}
