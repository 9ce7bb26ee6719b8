/*
 * Checks how PathCreator places a BezierPath in the world and how a PathSceneTool follows its
 * changes. Queries on creator.Path convert between path and world space using the object's
 * transform and the Space setting. A new path, or a change inside the current one, travels from
 * the path through the creator to the tool's PathUpdated, but only while the tool is enabled and
 * alive. The nested Tool counts those calls.
 */
namespace Slingdisc.Tests.Engine.Paths;

public class PathCreatorTests : SceneTest
{
    static readonly Vec3[] Line = { new(0, 0, 0), new(0, 0, 10) };

    /// <summary>
    /// A yaw of 90 degrees turns +Z into +X. In Local space the end (0, 0, 10) therefore lands at
    /// 100 + 10 = 110 on X, while PositionOffset adds only the position and gives (100, 0, 10).
    /// </summary>
    [Theory]
    [InlineData(PathSpace.Local, 110f, 0f, 0f)]
    [InlineData(PathSpace.PositionOffset, 100f, 0f, 10f)]
    public void Queries_AnswerInWorldSpace(PathSpace space, float x, float y, float z)
    {
        var go = new GameObject("pipe");
        go.Transform.Position = new Vec3(100, 0, 0);
        go.Transform.EulerAngles = new Vec3(0, 90, 0);
        var creator = go.AddComponent<PathCreator>(c => c.Space = space);
        creator.BezierPath = new BezierPath(Line);
        Near(new Vec3(x, y, z), creator.Path.GetPointAtDistance(10f, EndOfPath.Stop), 1e-3f);
        Assert.Equal(10f, creator.Path.Length, 3);
        // A world point goes back in and distance 5 comes out, so the closest-point query has to
        // convert its argument into the path's space as well.
        Assert.Equal(5f, creator.Path.GetClosestDistanceAlongPath(creator.Path.GetPointAtDistance(5f)), 2);
    }

    [Fact]
    public void LocalSpace_TurnsDirectionsWithTheObject()
    {
        var go = new GameObject("rail");
        go.Transform.EulerAngles = new Vec3(0, 90, 0);
        // Space is left alone here, so the test also holds the default to one that turns with the
        // object.
        var creator = go.AddComponent<PathCreator>();
        creator.BezierPath = new BezierPath(Line);
        Near(Vec3.UnitX, creator.Path.GetDirectionAtDistance(5f), 1e-4f);
    }

    [Fact]
    public void WorldQueries_FollowTheObjectWhenItMoves()
    {
        var go = new GameObject("rail");
        var creator = go.AddComponent<PathCreator>();
        creator.BezierPath = new BezierPath(Line);
        // Taken before the move on purpose: the same object has to use the transform as it is at
        // the time of each query.
        var path = creator.Path;
        go.Transform.Position = new Vec3(0, 3, 0);
        Near(new Vec3(0, 3, 5), path.GetPointAtDistance(5f), 1e-3f);
    }

    [Fact]
    public void NoPath_IsAClearError()
    {
        var creator = new GameObject("empty").AddComponent<PathCreator>();
        Assert.False(creator.HasPath);
        Assert.Throws<InvalidOperationException>(() => creator.Path);
    }

    sealed class Tool : PathSceneTool
    {
        public int Updates;
        public float LastLength;

        protected override void PathUpdated()
        {
            Updates++;
            // Queries the path from inside the notification, so the new path must already be in
            // place and usable when it is raised.
            LastLength = PathCreator!.Path.Length;
        }
    }

    [Fact]
    public void Tool_HearsEveryChangeWhileEnabled()
    {
        var go = new GameObject("curve");
        var creator = go.AddComponent<PathCreator>();
        var tool = go.AddComponent<Tool>();
        // The tool finds the creator on its own object, and an empty creator causes no update.
        Assert.Same(creator, tool.PathCreator);
        Assert.Equal(0, tool.Updates);

        creator.BezierPath = new BezierPath(new[] { new Vec3(0, 0, 0), new Vec3(5, 0, 5), new Vec3(10, 0, 0) });
        Assert.Equal(1, tool.Updates);
        float first = tool.LastLength;

        // The creator is not touched here. The change reaches the tool only if the creator listens
        // to its current path.
        creator.BezierPath.AutoControlLength = 0.5f;
        Assert.Equal(2, tool.Updates);
        Assert.NotEqual(first, tool.LastLength);

        tool.Enabled = false;
        creator.BezierPath.AutoControlLength = 0.1f;
        Assert.Equal(2, tool.Updates);

        tool.Enabled = true;
        // Kept so that it can be changed after being replaced: the creator must have stopped
        // listening to it, or the count would reach 4. The count of 3 before that also shows that
        // enabling the tool again raises no update by itself.
        var old = creator.BezierPath;
        creator.BezierPath = new BezierPath(Line);
        Assert.Equal(3, tool.Updates);
        old.AutoControlLength = 0.2f;
        Assert.Equal(3, tool.Updates);
    }

    [Fact]
    public void Tool_CanBePointedAtAnotherObjectsPath()
    {
        var other = new GameObject("other").AddComponent<PathCreator>();
        var tool = new GameObject("tool").AddComponent<Tool>();
        Assert.Null(tool.PathCreator);
        // Assigned while the other creator is still empty, so the tool must subscribe to the
        // creator and not merely to a path it already has.
        tool.PathCreator = other;
        other.BezierPath = new BezierPath(Line);
        Assert.Equal(1, tool.Updates);
    }

    [Fact]
    public void DestroyedTool_StopsListening()
    {
        var go = new GameObject("curve");
        var creator = go.AddComponent<PathCreator>();
        var tool = go.AddComponent<Tool>();
        // Destroyed at once, with no frame in between, so the subscription has to be gone by the
        // very next line.
        EngineObject.DestroyImmediate(tool);
        creator.BezierPath = new BezierPath(Line);
        Assert.Equal(0, tool.Updates);
    }
}
