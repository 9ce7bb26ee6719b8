namespace Slingdisc.Content.TemplateBuilders;

/// <summary>
/// The grind rails. "Rail": a straight steel bar 10 units long along the object's +z, on short posts over the
/// deck. "RailCurve": the same bar laid along a smooth path through the level's own <c>points</c> (it starts
/// as a gentle S until the level gives them). The origin is on the deck at the rail's first point.
/// </summary>
public static class RailTemplates
{
    public const string RailName = "Rail";
    public const string CurveName = "RailCurve";
    public const float StraightLength = 10f;

    static readonly Rgba Steel = Rgba.FromBytes(208, 216, 230);
    static readonly Rgba SteelGlow = Rgba.FromBytes(40, 60, 90);
    static readonly Rgba PostColor = Rgba.FromBytes(70, 78, 96);

    public static void Register()
    {
        Templates.Register(RailName, BuildStraight);
        Templates.Register(CurveName, BuildCurve);
    }

    public static GameObject BuildStraight(Transform? parent) =>
        Build(RailName, parent, new List<Vec3> { Vec3.Zero, new(0f, 0f, StraightLength) });

    public static GameObject BuildCurve(Transform? parent) =>
        Build(CurveName, parent, new List<Vec3> { Vec3.Zero, new(1.5f, 0f, 4f), new(-1.5f, 0f, 8f), new(0f, 0f, 12f) });

    static GameObject Build(string name, Transform? parent, List<Vec3> points)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<GrindRail>(r =>
        {
            r.points = points;
            r.barMaterial = new Material(Steel) { Name = "Rail", EmissionColor = SteelGlow };
            r.postMaterial = new Material(PostColor) { Name = "Rail Post" };
        });
        return root;
    }
}
