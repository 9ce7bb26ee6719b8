/*
 * Drives a scene of bouncing balls at a fixed time step and reports its mean frame time, its
 * allocation per frame and how often contacts begin. Run constructs the Scene first, then Build
 * fills it without being handed it, so that order matters. Balls, ground and trigger zones each
 * carry a ContactReader, whose handlers touch the contact data, while one Prober issues the
 * queries. Warm-up frames run before the counters are read, so the figures describe the settled
 * state.
 */
using System.Diagnostics;

namespace Slingdisc.Bench;

/// <summary>
/// The physics paths the engine section leaves quiet: bodies bouncing in and out of contacts and trigger
/// volumes every few steps, handlers reading contact points, and a few queries each frame.
/// </summary>
public sealed class PhysicsChurnBench : IBenchSection
{
    const int Balls = 60;
    // Long enough for the pools and tables to reach the sizes this scene needs.
    const int WarmupFrames = 1800;
    /// <summary>
    /// At 60 steps a second, 3000 frames are 50 simulated seconds, after 30 of warm-up.
    /// </summary>
    const int MeasuredFrames = 3000;
    const float Dt = 1f / 60f;

    public string Name => "physics";
    public string Description => $"{Balls} bouncing balls through trigger volumes with contact handlers and queries, {MeasuredFrames} frames";

    sealed class ContactReader : Behaviour
    {
        /// <summary>
        /// Shared by every reader, so one meeting adds one for each reader told of it; Run zeroes
        /// it after the warm-up.
        /// </summary>
        public static int Enters;
        public float Sum;
        public override void OnCollisionEnter(Collision collision)
        {
            Enters++;
            foreach (var c in collision.Contacts) Sum += c.Separation;
            Sum += collision.RelativeVelocity.Y;
        }
        public override void OnCollisionStay(Collision collision) => Sum += collision.Impulse.Y;
        public override void OnCollisionExit(Collision collision) => Sum += collision.ContactCount;
        public override void OnTriggerEnter(Collider other) => Sum += 1f;
        public override void OnTriggerStay(Collider other) => Sum += 0.1f;
        public override void OnTriggerExit(Collider other) => Sum -= 1f;
    }

    sealed class Prober : Behaviour
    {
        /// <summary>
        /// Kept between frames so that the overlap query fills the same list instead of needing a
        /// new one.
        /// </summary>
        readonly List<Collider> _found = new(16);
        public int Hits;
        public override void Update()
        {
            // The ground's top is at y = 0, so a ray from y = 10 adds about 10; the mask keeps
            // balls on other layers out of its way.
            if (Physics.Raycast(new Vec3(0f, 10f, 0f), -Vec3.UnitY, out var hit, 20f, 1 << Layers.Ground)) Hits += (int)hit.Distance;
            if (Physics.CheckSphere(new Vec3(2f, 0.5f, 2f), 3f, Physics.AllLayers)) Hits++;
            Hits += Physics.OverlapSphere(Vec3.Zero, 4f, Physics.AllLayers, _found);
        }
    }

    static void Build()
    {
        var ground = new GameObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => { c.Size = new Vec3(30f, 1f, 30f); c.Bounciness = 1f; });
        ground.AddComponent<ContactReader>();
        for (int i = 0; i < 4; i++)
        {
            var t = new GameObject($"zone{i}");
            // Centres fall at x = -6, -2, 2 and 6; zones 3 wide leave gaps of 1, and each spans
            // heights 1 to 2.
            t.Transform.Position = new Vec3(i * 4f - 6f, 1.5f, 0f);
            t.AddComponent<BoxCollider>(c => { c.Size = new Vec3(3f, 1f, 20f); c.IsTrigger = true; });
            t.AddComponent<ContactReader>();
        }
        for (int i = 0; i < Balls; i++)
        {
            var go = new GameObject($"ball{i}");
            // Ball 59 starts at (5.7, 2.5, 2.5). The 1.3 spacing exceeds the 0.6 diameter, so no
            // two balls start overlapping.
            go.Transform.Position = new Vec3((i % 10) * 1.3f - 6f, 1f + (i % 7) * 0.5f, (i / 10) * 1.3f - 4f);
            go.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.Bounciness = 1f; });
            go.AddComponent<Rigidbody>();
            go.AddComponent<ContactReader>();
        }
        new GameObject("prober").AddComponent<Prober>();
    }

    public IEnumerable<(string, double)> Run()
    {
        var scene = new Scene();
        try
        {
            Build();
            for (int i = 0; i < WarmupFrames; i++) scene.Frame(Dt);
            // Allocated before the byte counter is read, so the array stays out of the figure.
            var times = new double[MeasuredFrames];
            double tick = 1000.0 / Stopwatch.Frequency;
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            ContactReader.Enters = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                scene.Frame(Dt);
                times[i] = (Stopwatch.GetTimestamp() - t0) * tick;
            }
            // Read before the result list is built, and counts this thread's allocations only.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var result = new List<(string, double)>
            {
                ("physics_churn_frame_ms_mean", times.Average()),
                ("physics_churn_alloc_bytes_per_frame", (double)bytes / MeasuredFrames),
                ("physics_churn_contact_enters_per_frame", (double)ContactReader.Enters / MeasuredFrames),
            };
            if (scene.Errors.Count > 0) result.Add(("physics_churn_errors", scene.Errors.Count));
            return result;
        }
        finally
        {
            scene.Dispose();
        }
    }
}
