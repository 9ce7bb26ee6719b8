using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingdisc.Bench;

/// <summary>
/// Jitter alone, with none of our engine: what its step allocates when bodies meet. A level load makes every
/// body afresh, so the game's first contacts after a restart are those of fresh bodies; this tells apart what
/// Jitter itself allocates then from what our code does. Each case runs a few rounds and reports the warm ones.
/// </summary>
public sealed class JitterBench : IBenchSection
{
    const int Rounds = 4;
    const int StepsPerRound = 180;
    const int Tiles = 12;
    const int Boxes = 16;
    const float Dt = 1f / 60f;

    public string Name => "jitter";
    public string Description => $"bare Jitter world, {StepsPerRound} steps a round, the mean of rounds 2..{Rounds} in bytes per step";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        yield return ("jitter_seams_fresh_ball_bytes_per_step", Rolling(freshBall: true));
        yield return ("jitter_seams_same_ball_bytes_per_step", Rolling(freshBall: false));
        yield return ("jitter_pile_fresh_boxes_bytes_per_step", Pile(freshBoxes: true));
        yield return ("jitter_pile_same_boxes_bytes_per_step", Pile(freshBoxes: false));
    }

    /// <summary>A ball rolling over a row of static tiles, across every seam.</summary>
    static double Rolling(bool freshBall)
    {
        var world = new World();
        for (int i = 0; i < Tiles; i++)
        {
            var tile = world.CreateRigidBody();
            tile.AddShape(new BoxShape(2f, 1f, 2f));
            tile.Position = new JVector(0f, -0.5f, i * 2f);
            tile.MotionType = MotionType.Static;
        }
        RigidBody? ball = null;
        long warm = 0;
        for (int round = 0; round < Rounds; round++)
        {
            if (ball is null || freshBall)
            {
                if (ball is not null) world.Remove(ball);
                ball = world.CreateRigidBody();
                ball.AddShape(new SphereShape(0.5f));
            }
            ball.Position = new JVector(0f, 0.5f, 0f);
            ball.Velocity = new JVector(0f, 0f, 8f);
            ball.AngularVelocity = JVector.Zero;
            ball.SetActivationState(true);
            long bytes = Steps(world);
            if (round > 0) warm += bytes;
        }
        return (double)warm / ((Rounds - 1) * StepsPerRound);
    }

    /// <summary>Boxes dropped in a heap, so they meet each other and their islands merge and split.</summary>
    static double Pile(bool freshBoxes)
    {
        var world = new World();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var boxes = new List<RigidBody>(Boxes);
        long warm = 0;
        for (int round = 0; round < Rounds; round++)
        {
            if (boxes.Count == 0 || freshBoxes)
            {
                foreach (var b in boxes) world.Remove(b);
                boxes.Clear();
                for (int i = 0; i < Boxes; i++)
                {
                    var b = world.CreateRigidBody();
                    b.AddShape(new BoxShape(0.5f));
                    boxes.Add(b);
                }
            }
            for (int i = 0; i < boxes.Count; i++)
            {
                var b = boxes[i];
                b.Position = new JVector((i % 4) * 0.45f, 1f + i * 0.55f, (i / 4) * 0.45f);
                b.Orientation = JQuaternion.Identity;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.SetActivationState(true);
            }
            long bytes = Steps(world);
            if (round > 0) warm += bytes;
        }
        return (double)warm / ((Rounds - 1) * StepsPerRound);
    }

    static long Steps(World world)
    {
        long total = 0;
        for (int s = 0; s < StepsPerRound; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt, false);
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return total;
    }
}
