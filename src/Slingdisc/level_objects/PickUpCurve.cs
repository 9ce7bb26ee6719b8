namespace Slingdisc.LevelObjects;

/// <summary>
/// Lays a row of pickups along the path on its object: evenly spaced copies of a template, as children of
/// a holder. It rebuilds whenever the path is set or changes; a level file gives the path as anchor
/// points, so the row is laid once when the level is built, and play never calls it.
/// </summary>
[LevelComponent]
public class PickUpCurve : PathSceneTool
{
    public const float minSpacing = 0.1f;

    public Template? pickupTemplate;
    public GameObject? holder;
    [LevelRange(0.1f, 10)] public float spacing = 3f;

    /// <summary>Anchor points of the path, in this object's space; with two or more the curve makes its own path.</summary>
    [LevelField] public List<Vec3> points = new();

    public override void Awake()
    {
        base.Awake();
        if (PathCreator is not null || points.Count < 2) return;
        var creator = GameObject.AddComponent<PathCreator>();
        creator.BezierPath = new BezierPath(points);
        PathCreator = creator;
        PathUpdated();
    }

    protected override void PathUpdated()
    {
        if (PathCreator is not null && PathCreator.HasPath) Generate();
    }

    void Generate()
    {
        if (PathCreator is null || !PathCreator.HasPath || pickupTemplate is null || !holder) return;
        DestroyObjects();
        var path = PathCreator.Path;
        spacing = MathF.Max(spacing, minSpacing);
        var parent = holder!.Transform;
        for (float d = 0f; d < path.Length; d += spacing)
        {
            pickupTemplate.Instantiate(parent, path.GetPointAtDistance(d, EndOfPath.Loop), Quat.Identity);
            // So far along a float sum, a small step would no longer move on: stop rather than loop for ever.
            if (d + spacing == d) break;
        }
    }

    void DestroyObjects()
    {
        if (!holder) return;
        var children = holder!.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyImmediate(children[i].GameObject);
    }
}
