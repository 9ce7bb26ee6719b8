/*
 * Answers ray and sphere queries against Jitter's dynamic tree and keeps the table of layers that
 * ignore each other. Each query first calls SyncForQuery, so bodies that game code has just built
 * or moved are where it expects them. It then stores its mask and trigger choice in fields that
 * RayAccept reads for every candidate. The layer table does not affect queries; LayerFilter
 * applies it to pairs in the broad phase.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slingdisc.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Made once in the constructor so that a ray cast creates no delegate. That is why a query's
    /// settings travel through _queryMask and _queryTriggers, which hold for one query at a time.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly List<IDynamicTreeProxy> _candidates = new(32);
    /// <summary>
    /// One mask per layer: bit b of entry a is set when a ignores b. IgnoreLayerCollision keeps
    /// both directions equal.
    /// </summary>
    readonly uint[] _ignoredLayers = new uint[32];
    readonly LayerFilter _layerFilter;
    int _queryMask;
    bool _queryTriggers;

    /// <summary>The nearest collider on the ray within maxDistance. Rays starting inside a collider do not see it.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, bool queryTriggers, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // Written as negated comparisons so that NaN is rejected too, along with zero-length
        // directions.
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = queryTriggers;
        // With a unit direction, lambda is a distance in world units: a direction of (0, 0, 10)
        // and a surface 4 units away give 4, not 0.4.
        JVector dir = direction / len;
        var call = JitterCallStart();
        bool found = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        CountJitterCall(call);
        if (!found) return false;
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit.Collider = collider;
        hit.Distance = lambda;
        hit.Point = origin + (Vec3)dir * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vec3 center, float radius, int layerMask, bool queryTriggers) =>
        OverlapSphere(center, radius, layerMask, null, queryTriggers) > 0;

    /// <summary>Fills results (cleared first, when given) with the colliders that overlap the sphere; returns how many.</summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider>? results, bool queryTriggers)
    {
        results?.Clear();
        // Rejects negative and NaN radii; the results list has been emptied by then.
        if (!(radius >= 0f)) return 0;
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = queryTriggers;
        // The box only gathers candidates. For radius 1 its corners lie about 1.73 from the
        // centre, so each shape still needs the exact overlap test below.
        var box = new JBoundingBox(center - new Vec3(radius), center + new Vec3(radius));
        _candidates.Clear();
        var call = JitterCallStart();
        _world.DynamicTree.Query(_candidates, box);
        CountJitterCall(call);
        // A radius of zero is allowed and becomes a tiny sphere, in effect a point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        int found = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            // Applies the same mask and trigger rules as a ray. It also proves that the proxy is a
            // shape with a collider, which the cast and the null-forgiving operator below depend
            // on.
            if (!RayAccept(_candidates[i])) continue;
            var shape = (RigidBodyShape)_candidates[i];
            var jb = shape.RigidBody;
            JQuaternion q = jb.Orientation;
            JVector p = jb.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, q, c, p)) continue;
            found++;
            // Without a list the caller only learns whether something overlaps, so the search
            // stops at the first hit and returns 1.
            if (results is null) break;
            results.Add(ColliderOf(shape)!);
        }
        // Emptied again so the shared list does not keep shapes alive between queries.
        _candidates.Clear();
        return found;
    }

    /// <summary>Stops (or resumes) contacts between two layers; triggers between them stay silent too.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // Both layers are checked before either mask changes, so a bad argument leaves the table
        // as it was.
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            // Both directions are written, so lookups may use either order. For layers 3 and 5,
            // entry 3 gains 32 and entry 5 gains 8.
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
        bool any = false;
        foreach (uint m in _ignoredLayers) any |= m != 0;
        // The filter is installed only while some layer pair is ignored, which spares Jitter a
        // call per pair otherwise.
        _world.BroadPhaseFilter = any ? _layerFilter : null;
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    static void CheckLayer(int layer, string name)
    {
        // The cast turns negative numbers into huge ones, so one comparison covers both ends.
        // Without it a shift by 32 would wrap round and mean layer 0.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }

    static Collider? ColliderOf(RigidBodyShape shape) => (shape.RigidBody?.Tag as PhysicsBody)?.ColliderOf(shape);

    bool RayAccept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } c) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        // Bit n of the mask stands for layer n: a mask of 5 accepts layers 0 and 2.
        return (_queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    // A ray that starts inside a shape reports it with no normal; such hits are skipped.
    static bool RayKeep(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets the pair go on to the narrow phase, as for proxies without a collider. Trigger
        /// overlaps are recorded only there, so a pair refused here sends no trigger messages
        /// either.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var ca = ColliderOf(a);
            var cb = ColliderOf(b);
            if (ca is null || cb is null) return true;
            return (world._ignoredLayers[ca.GameObject.Layer] & (1u << cb.GameObject.Layer)) == 0;
        }
    }
}
