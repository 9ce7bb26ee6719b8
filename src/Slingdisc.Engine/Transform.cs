using System.Numerics;

namespace Slingdisc.Engine;

/// <summary>Position, rotation and scale relative to the parent; y up, z forward, x right.</summary>
public sealed class Transform : Component
{
    readonly List<Transform> _children = new();
    Vec3 _localPosition;
    Quat _localRotation = Quat.Identity;
    Vec3 _localScale = Vec3.One;

    /// <summary>Grows on every change of this transform's own pose or parent; physics compares it to spot teleports.</summary>
    internal int Version;

    // Every change takes the next number of one sequence, so the largest number along the chain to the root
    // changes whenever any link of it changes (a reparent included), and never comes back.
    static long _changes;
    long _changedAt = ++_changes;
    long _worldAt = -1;
    Matrix4x4 _world;

    /// <summary>The number of transform changes made so far in the process; unchanged means nothing moved.</summary>
    internal static long Changes => _changes;

    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>Direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>How many direct children.</summary>
    public int ChildCount => _children.Count;
    /// <summary>The direct child at that sibling index.</summary>
    public Transform GetChild(int i) => _children[i];
    /// <summary>The topmost ancestor, or this transform.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Changes whenever this transform's world pose may have changed, and only grows.</summary>
    internal long HierarchyVersion
    {
        get
        {
            long v = _changedAt;
            for (var p = Parent; p is not null; p = p.Parent)
                if (p._changedAt > v) v = p._changedAt;
            return v;
        }
    }

    void Changed()
    {
        Version++;
        _changedAt = ++_changes;
    }

    /// <summary>Position relative to the parent.</summary>
    public Vec3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    /// <summary>Rotation relative to the parent; kept normalised.</summary>
    public Quat LocalRotation { get => _localRotation; set { _localRotation = Quat.Normalize(value); Changed(); } }
    /// <summary>Scale relative to the parent.</summary>
    public Vec3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vec3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    /// <summary>Local to parent space: scale, then rotation, then position.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix: point * LocalToWorld gives the world point. Kept until the chain changes.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            long v = HierarchyVersion;
            if (v != _worldAt)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldAt = v;
            }
            return _world;
        }
    }

    /// <summary>World to local space.</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position; setting it moves the object under its parent.</summary>
    public Vec3 Position
    {
        get => Parent is null ? _localPosition : Vec3.Transform(_localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vec3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quat Rotation
    {
        get => Parent is null ? _localRotation : Quat.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quat.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (0..360).</summary>
    public Vec3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>Scale in world space, ignoring rotation (exact for unrotated parents).</summary>
    public Vec3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The local +z axis in world space.</summary>
    public Vec3 Forward
    {
        get => Vec3.Transform(Vec3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value, Vec3.UnitY);
    }

    /// <summary>The local +y axis in world space.</summary>
    public Vec3 Up
    {
        get => Vec3.Transform(Vec3.UnitY, Rotation);
        set => Rotation = Mathf.FromToRotation(Vec3.UnitY, value);
    }

    /// <summary>The local +x axis in world space.</summary>
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    /// <summary>A local point in world space.</summary>
    public Vec3 TransformPoint(Vec3 p) => Vec3.Transform(p, LocalToWorld);
    /// <summary>A world point in local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 p) => Vec3.Transform(p, WorldToLocal);
    /// <summary>A local direction in world space, turned but not scaled.</summary>
    public Vec3 TransformDirection(Vec3 d) => Vec3.Transform(d, Rotation);
    /// <summary>A world direction in local space, turned but not scaled.</summary>
    public Vec3 InverseTransformDirection(Vec3 d) => Vec3.Transform(d, Quat.Inverse(Rotation));

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vec3 delta) => Position += delta;

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vec3 eulerDegrees) => LocalRotation = _localRotation * Mathf.Euler(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vec3 eulerDegrees) => Rotation = Mathf.Euler(eulerDegrees) * Rotation;

    /// <summary>Turns the forward axis towards a point, keeping y up.</summary>
    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    /// <summary>Turns the forward axis towards a point, with the given up direction.</summary>
    public void LookAt(Vec3 target, Vec3 up)
    {
        Vec3 d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Mathf.LookRotation(d, up);
    }

    /// <summary>Turns the forward axis towards another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves the transform under another parent (or to the root); by default it keeps its world pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        Vec3 pos = Position;
        Quat rot = Rotation;
        Vec3 scale = LossyScale;
        Parent?._children.Remove(this);
        GameObject.Scene.SetRoot(GameObject, parent is null);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vec3 ps = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Changed();
        GameObject.Scene.UpdateActivation(GameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void AttachInitial(Transform? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
    }

    internal void ClearParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Whether this is the other transform or lies anywhere below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Index among the parent's children; 0 for a root.</summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves the transform within its parent's children (drawn in this order by the UI).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Moves the transform to the end of its parent's children, so UI draws it on top.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path "a/b".</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur!._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }
}
