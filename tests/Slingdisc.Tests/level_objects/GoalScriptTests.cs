/*
 * Plays a small test level with a goal 12 units down the course and checks what the goal does to
 * whatever enters its trigger. The first two tests let the physics make the contact: a disc is
 * slid in, or a crate is dropped on the goal, and frames are advanced. The last two call the
 * goal's trigger handler directly and need no frames. Results are read from the shared manager,
 * the level and the disc.
 */
using Slingdisc.Content;

namespace Slingdisc.Tests.LevelObjects;

using static GameManager;

public class GoalScriptTests : SceneTest
{
    static readonly Vec3 GoalPoint = new(0f, 1.5f, 12f);

    TestGame Play() => PlayTestGame(level: (root, _) =>
    {
        var goal = GoalTemplate.Build(root.Transform);
        goal.Transform.Position = GoalPoint;
    });

    /// <summary>Sends the disc sliding down the course from a little before the goal.</summary>
    static void SlideIn(Player disc)
    {
        // The shot state is entered before position and velocity are written, so nothing that
        // entry does to the body can overwrite them.
        disc.sPlayerShoots.OnEnterState();
        disc.Transform.Position = new Vec3(0f, 0.2f, GoalPoint.Z - 3f);
        disc.playerRb.Velocity = new Vec3(0f, 0f, 8f);
    }

    [Fact]
    public void TheDiscEnteringTwice_CompletesTheLevelOnce_AndSlowsAndRightsIt()
    {
        var g = Play();
        var disc = g.Disc;
        disc.Transform.Rotation = Mathf.Euler(0f, 70f, 0f);
        SlideIn(disc);
        // Three units at 8 units a second take about 23 frames at 60 a second, so a cap of 40 ends
        // the loop even if the goal is missed.
        for (int i = 0; i < 40 && g.Manager.state != GMState.GameWon; i++) Advance();

        Assert.Equal(GMState.GameWon, g.Manager.state);
        Assert.True(g.Level.isLevelFinished);
        Assert.True(disc.completedLevel);
        Assert.Equal(GoalScript.StoppingDrag, disc.playerRb.Drag);
        AdvanceSeconds(0.2f);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
        // allows roughly 5 degrees of error.
        Assert.True(MathF.Abs(Quat.Dot(Mathf.Euler(GoalScript.UprightEuler), disc.Transform.Rotation)) > 0.999f,
            $"disc not righted: {disc.Transform.EulerAngles}");
        Assert.True(disc.playerRb.Velocity.Length() < 2f, $"disc still fast: {disc.playerRb.Velocity}");

        // The second pass must not report another completion, so the count below stays at 1.
        SlideIn(disc);
        Advance(30);
        Assert.Equal(1, Analytics.Events.Count(e => e.Status == ProgressionStatus.Complete));
        Assert.Empty(Scene.Errors);
    }

    [Fact]
    public void ABodyThatIsNoDisc_IsIgnored()
    {
        var g = Play();
        var crate = new GameObject("crate");
        crate.Transform.Position = GoalPoint;
        crate.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.5f));
        crate.AddComponent<Rigidbody>();
        Advance(3);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.False(g.Level.isLevelFinished);
    }

    [Fact]
    public void ADiscPartOnAChildObject_CountsAsTheDisc()
    {
        var g = Play();
        var part = new GameObject("rim", g.Disc.Transform).AddComponent<SphereCollider>();
        var goal = g.Level.GetComponentInChildrenOf<GoalScript>();
        goal.OnTriggerEnter(part);
        Assert.Equal(GMState.GameWon, g.Manager.state);
    }

    [Fact]
    public void ADiscThatAlreadyCompletedTheLevel_ChangesNothing()
    {
        var g = Play();
        g.Disc.completedLevel = true;
        float drag = g.Disc.playerRb.Drag;
        g.Level.GetComponentInChildrenOf<GoalScript>().OnTriggerEnter(g.Disc.GetComponent<Collider>()!);
        Assert.Equal(GMState.GamePlaying, g.Manager.state);
        Assert.Equal(drag, g.Disc.playerRb.Drag);
    }
}

static class LookupExtensions
{
    /// <summary>
    /// Throws instead of returning null, so a failing lookup names the missing type.
    /// </summary>
    public static T GetComponentInChildrenOf<T>(this Component c) where T : class =>
        c.GameObject.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name}");
}
