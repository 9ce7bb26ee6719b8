/*
 * Exercises the registry that maps names to factories building GameObject trees. Templates is
 * static, so the constructor and Dispose both clear it to keep registrations from reaching other
 * tests. Small behaviours record what they see in Awake and OnEnable, which shows that Instantiate
 * finishes building, parenting and posing a tree before those callbacks run.
 */
namespace Slingdisc.Tests.Engine;

public sealed class TemplatesTests : SceneTest
{
    sealed class Speed : Behaviour
    {
        public float Value = 1f;
        /// <summary>
        /// NaN equals no expected number under ==, so a callback that never ran cannot look like
        /// one that saw the right value.
        /// </summary>
        public float SeenInAwake = float.NaN;
        public float SeenInOnEnable = float.NaN;
        public override void Awake() => SeenInAwake = Value;
        public override void OnEnable() => SeenInOnEnable = Value;
    }

    public TemplatesTests() => Templates.Clear();

    public override void Dispose()
    {
        Templates.Clear();
        base.Dispose();
    }

    static GameObject BuildBall(Transform? parent)
    {
        var root = new GameObject("Ball", parent);
        // The field is set after AddComponent returns. If Awake ran inside AddComponent, it would
        // see the default 1 instead of 7, so activation has to wait until the factory is done.
        root.AddComponent<Speed>().Value = 7f;
        var child = new GameObject("Rim", root.Transform);
        child.AddComponent<Speed>().Value = 3f;
        return root;
    }

    [Fact]
    public void UnknownName_ErrorNamesIt()
    {
        Templates.Register("OldBall", BuildBall);
        var e = Assert.Throws<KeyNotFoundException>(() => Templates.Load("PipeTurn45"));
        Assert.Contains("\"PipeTurn45\"", e.Message);
        Assert.Contains("OldBall", e.Message);
        // Lookup is case-sensitive: "oldball" does not find "OldBall".
        Assert.Throws<KeyNotFoundException>(() => Templates.Instantiate("oldball"));
    }

    [Fact]
    public void FieldsSetByTheFactory_AreVisibleInAwakeAndOnEnable()
    {
        Templates.Register("OldBall", BuildBall);
        var ball = Templates.Instantiate("OldBall");

        var speeds = ball.GetComponentsInChildren<Speed>();
        // The root comes before its child, hence 7 and then 3.
        Assert.Equal(new[] { 7f, 3f }, speeds.Select(s => s.SeenInAwake));
        Assert.Equal(new[] { 7f, 3f }, speeds.Select(s => s.SeenInOnEnable));
    }

    [Fact]
    public void EachInstantiate_BuildsAFreshTree_UnderTheParent()
    {
        var level = new GameObject("Level");
        level.Transform.Position = new Vec3(0, 0, 10);
        var template = Templates.Register("OldBall", BuildBall);

        // Both routes, the static call and the template's own method, must build separate trees
        // under the parent.
        var a = Templates.Instantiate(template, level.Transform);
        var b = Templates.Load("OldBall").Instantiate(level.Transform);

        Assert.NotSame(a, b);
        Assert.NotSame(a.GetComponent<Speed>(), b.GetComponent<Speed>());
        Assert.Same(level.Transform, a.Transform.Parent);
        Assert.Equal(2, level.Transform.ChildCount);
        Assert.Equal(new Vec3(0, 0, 10), a.Transform.Position);
    }

    [Fact]
    public void FactoryThatIgnoresTheParent_StillLandsUnderIt_KeepingItsLocalPose()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vec3(5, 0, 0);
        // This factory discards the parent it is given, so Instantiate must attach the result
        // afterwards. The local position is kept: (0, 1, 0) under a parent at (5, 0, 0) ends at
        // (5, 1, 0).
        Templates.Register("Loose", _ =>
        {
            var go = new GameObject("Loose");
            go.Transform.LocalPosition = new Vec3(0, 1, 0);
            return go;
        });

        var go = Templates.Instantiate("Loose", parent.Transform);

        Assert.Same(parent.Transform, go.Transform.Parent);
        Assert.Equal(new Vec3(5, 1, 0), go.Transform.Position);
    }

    [Fact]
    public void InstantiateAtPose_PlacesTheRootBeforeAwake()
    {
        Vec3 seen = default;
        Templates.Register("Probe", p =>
        {
            var go = new GameObject("Probe", p);
            // The callback can be assigned this late because Awake has not run yet.
            go.AddComponent<PoseProbe>().OnAwake = t => seen = t.Position;
            return go;
        });
        Templates.Load("Probe").Instantiate(null, new Vec3(1, 2, 3), Quat.Identity);
        Assert.Equal(new Vec3(1, 2, 3), seen);
    }

    [Fact]
    public void RegisteringAgain_ReplacesTheFactory()
    {
        Templates.Register("Goal", p => new GameObject("first", p));
        Templates.Register("Goal", p => new GameObject("second", p));
        Assert.Equal("second", Templates.Instantiate("Goal").Name);
    }

    sealed class PoseProbe : Behaviour
    {
        public Action<Transform>? OnAwake;
        public override void Awake() => OnAwake?.Invoke(Transform);
    }
}
