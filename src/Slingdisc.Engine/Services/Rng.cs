namespace Slingdisc.Engine.Services;

/// <summary>
/// The game's shared random source. Every draw of the game comes from here, so one seed
/// (<c>--seed</c>, 1 by default) reproduces a run.
/// </summary>
public static class Rng
{
    public const int DefaultSeed = 1;

    static readonly RandomStream Stream = new(DefaultSeed);

    public static int CurrentSeed => Stream.CurrentSeed;

    public static void Seed(int seed) => Stream.Seed(seed);

    public static float Value => Stream.Value;
    public static float Range(float min, float max) => Stream.Range(min, max);
    public static int Range(int min, int max) => Stream.Range(min, max);
    public static Vec3 InsideUnitSphere => Stream.InsideUnitSphere;
    public static Vec3 OnUnitSphere => Stream.OnUnitSphere;
    public static Vec2 InsideUnitCircle => Stream.InsideUnitCircle;
    public static Vec2 OnUnitCircle => Stream.OnUnitCircle;
}
