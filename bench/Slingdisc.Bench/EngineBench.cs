/*
 * Times a frame of the engine's scene and a step of a bare Jitter2 world holding matching bodies,
 * and reports both in milliseconds along with their ratio. Run builds the two, steps them through
 * an unmeasured warm-up, then times them alternately and reduces the samples to figures. Both
 * builders take positions and shape kinds from BodyPosition and Kind, but set sizes and damping
 * separately. A change to one builder must be repeated in the other, or the ratio compares
 * different physics.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Slingdisc.Bench;

/// <summary>
/// A frame of the engine (200 updating behaviours, 100 dynamic bodies resting on static ground) against a bare
/// Jitter2 step of the same bodies, measured frame by frame in turn so both see the same machine state.
/// Sleeping is off in both worlds: resting bodies would otherwise cost nothing after a second.
/// </summary>
public sealed class EngineBench : IBenchSection
{
    const int Behaviours = 200;
    const int Bodies = 100;
    const int WarmupFrames = 600;
    const int MeasuredFrames = 3000;
    const float Dt = 1f / 60f;

    public string Name => "engine";
    public string Description => $"{Behaviours} behaviours + {Bodies} dynamic bodies on static ground, {MeasuredFrames} frames after {WarmupFrames} of warm-up";

    sealed class Spinner : Behaviour
    {
        public float Angle;
        public override void Update()
        {
            Angle += 90f * Time.DeltaTime;
            // One subtraction is enough to wrap: angles start at 0 to 199 and a 1/60 s frame adds
            // 1.5 degrees.
            if (Angle > 360f) Angle -= 360f;
            Transform.LocalRotation = Mathf.Euler(0f, Angle, 0f);
        }
    }

    /// <summary>
    /// Rows of ten, 1.5 apart, so shapes at most 1 wide start clear of each other. Integer division
    /// picks the row: body 37 is column 7, row 3, at x 3.5, z -2.5.
    /// </summary>
    static Vec3 BodyPosition(int i) => new((i % 10) * 1.5f - 7f, 0.6f, (i / 10) * 1.5f - 7f);

    static int Kind(int i) => i % 3;

    static void BuildEngineScene(Scene scene)
    {
        scene.Physics.AllowSleep = false;
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        // A height of 1 centred at -0.5 puts the ground's top at y = 0, so a unit box starting at
        // 0.6 drops 0.1.
        ground.AddComponent<BoxCollider>(c => c.Size = new Vec3(40f, 1f, 40f));
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject($"spinner{i}");
            go.AddComponent<Spinner>(s => s.Angle = i);
        }
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject($"body{i}");
            go.Transform.Position = BodyPosition(i);
            switch (Kind(i))
            {
                case 0: go.AddComponent<BoxCollider>(c => c.Size = new Vec3(1f, 1f, 1f)); break;
                case 1: go.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
                default: go.AddComponent<CylinderCollider>(c => { c.Radius = 0.5f; c.Height = 0.2f; }); break;
            }
            go.AddComponent<Rigidbody>(rb => rb.AngularDrag = 0f);
        }
    }

    static World BuildBareWorld()
    {
        var world = new World { AllowDeactivation = false };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.Friction = Collider.DefaultFriction;
        for (int i = 0; i < Bodies; i++)
        {
            var b = world.CreateRigidBody();
            // CylinderShape takes height before radius, so these numbers match the engine's radius
            // 0.5 and height 0.2.
            b.AddShape(Kind(i) switch
            {
                0 => new BoxShape(1f),
                1 => new SphereShape(0.5f),
                _ => new CylinderShape(0.2f, 0.5f),
            });
            // Must follow AddShape, because the inertia is computed from the attached shapes.
            b.SetMassInertia(1f);
            b.Damping = (0f, 0f);
            b.Friction = Collider.DefaultFriction;
            b.Position = BodyPosition(i);
        }
        return world;
    }

    public IEnumerable<(string, double)> Run()
    {
        var scene = new Scene();
        var world = BuildBareWorld();
        try
        {
            BuildEngineScene(scene);
            // Ten simulated seconds let the bodies land and the JIT compile the hot paths before
            // timing starts.
            for (int i = 0; i < WarmupFrames; i++)
            {
                scene.Frame(Dt);
                world.Step(Dt, false);
            }

            var engine = new double[MeasuredFrames];
            var bare = new double[MeasuredFrames];
            double tick = 1000.0 / Stopwatch.Frequency;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long engineBytes = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                // The counter covers this thread only. Both reads lie outside t0 to t1, so the
                // engine's time excludes them.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Frame(Dt);
                long t1 = Stopwatch.GetTimestamp();
                engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                world.Step(Dt, false);
                long t2 = Stopwatch.GetTimestamp();
                engine[i] = (t1 - t0) * tick;
                bare[i] = (t2 - t1) * tick;
            }

            double engineMean = engine.Average();
            double bareMean = bare.Average();
            var result = new List<(string, double)>
            {
                ("engine_frame_ms_mean", engineMean),
                ("engine_frame_ms_p99", Percentile(engine, 0.99)),
                ("engine_alloc_bytes_per_frame", (double)engineBytes / MeasuredFrames),
                ("bare_physics_ms_mean", bareMean),
                ("engine_vs_bare_physics_ratio", engineMean / bareMean),
            };
            if (scene.Errors.Count > 0) result.Add(("engine_errors", scene.Errors.Count));
            return result;
        }
        finally
        {
            scene.Dispose();
            world.Dispose();
        }
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, which leaves the caller's array in frame order.
    /// For 3000 values and p 0.99 the rank is 2970 and the index 2969. The clamp turns the index of
    /// -1 that p 0 gives into 0; an empty array throws.
    /// </summary>
    static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
