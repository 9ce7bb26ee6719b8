/*
 * Builds the objects that physics tests need and records the contact messages an object gets. The
 * builders place the object, then add its collider and, for moving things only, a Rigidbody, so
 * what has no Rigidbody is static. MessageLog is a component: once added to an object, it gathers
 * collision and trigger callbacks in lists that a test reads after stepping the scene.
 */
namespace Slingdisc.Tests.Engine;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixtures
{
    /// <summary>A static box whose top face is at y = topY.</summary>
    public static GameObject Ground(float topY = 0f, Vec3? size = null, int layer = Layers.Ground, string name = "ground")
    {
        var s = size ?? new Vec3(20f, 1f, 20f);
        var go = new GameObject(name) { Layer = layer };
        // The box is centred on its position, so it is lowered by half its height: the default
        // height of 1 with topY -5 puts the centre at -5.5.
        go.Transform.Position = new Vec3(0f, topY - s.Y / 2f, 0f);
        go.AddComponent<BoxCollider>(c => c.Size = s);
        return go;
    }

    /// <summary>A dynamic disc (cylinder r 0.5, h 0.2) with its centre at the given point.</summary>
    public static Rigidbody Disc(Vec3 position, string name = "disc", bool ccd = false)
    {
        var go = new GameObject(name) { Layer = Layers.Player };
        go.Transform.Position = position;
        go.AddComponent<CylinderCollider>(c => { c.Radius = 0.5f; c.Height = 0.2f; });
        return go.AddComponent<Rigidbody>(rb => rb.ContinuousCollision = ccd);
    }

    /// <summary>
    /// The body keeps its default settings, so callers change gravity, mass or drag themselves. On
    /// ground with its top at 0, the ball rests with its centre at y = radius.
    /// </summary>
    public static Rigidbody Ball(Vec3 position, float radius = 0.5f, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(c => c.Radius = radius);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>A static trigger box.</summary>
    public static BoxCollider TriggerBox(Vec3 position, Vec3 size, string name = "trigger")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
    }
}

/// <summary>Writes down every contact and trigger message its object receives.</summary>
internal sealed class MessageLog : Behaviour
{
    /// <summary>
    /// Holds one line per message in order of arrival, made of the kind, a space and the other
    /// collider's name.
    /// </summary>
    public readonly List<string> Entries = new();
    public readonly List<Vec3> EnterRelativeVelocities = new();
    /// <summary>
    /// The contacts of successive enters run together in one list, so an index here need not match
    /// one in EnterRelativeVelocities, which gets one value per enter.
    /// </summary>
    public readonly List<ContactPoint> EnterContacts = new();
    /// <summary>
    /// Overwritten by each stay message and not set on enter, so it keeps its default value until
    /// the first stay arrives.
    /// </summary>
    public Vec3 LastImpulse;

    /// <summary>
    /// Matches by exact case from the start of the line. "CollisionEnter" counts enters with
    /// anything, and "CollisionEnter ball" also counts a collider named "ball2".
    /// </summary>
    public int Count(string prefix) => Entries.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public override void OnCollisionEnter(Collision collision)
    {
        Entries.Add("CollisionEnter " + collision.Collider.Name);
        EnterRelativeVelocities.Add(collision.RelativeVelocity);
        foreach (var c in collision.Contacts) EnterContacts.Add(c);
    }

    public override void OnCollisionStay(Collision collision)
    {
        Entries.Add("CollisionStay " + collision.Collider.Name);
        LastImpulse = collision.Impulse;
    }

    public override void OnCollisionExit(Collision collision) => Entries.Add("CollisionExit " + collision.Collider.Name);
    public override void OnTriggerEnter(Collider other) => Entries.Add("TriggerEnter " + other.Name);
    public override void OnTriggerStay(Collider other) => Entries.Add("TriggerStay " + other.Name);
    public override void OnTriggerExit(Collider other) => Entries.Add("TriggerExit " + other.Name);
}
