namespace Slingdisc.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while active and enabled.</summary>
public sealed class MeshRenderer : Behaviour, IRenderListed
{
    Material? _material;
    bool _instanced;

    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>The mesh drawn; none draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Draws a soft round shadow on the ground below (see <see cref="RenderWorld.FindGround"/>).</summary>
    public bool CastShadow { get; set; }

    /// <summary>
    /// Whether the host draws a shadow under this renderer now: when <see cref="CastShadow"/> is set,
    /// or when its own object carries an enabled dynamic rigid body. A body whose renderers sit on
    /// child objects sets <see cref="CastShadow"/> on the one that should cast.
    /// </summary>
    public bool DrawsShadow => CastShadow || GameObject.GetComponent<Rigidbody>() is { Enabled: true, IsKinematic: false };

    /// <summary>
    /// The material as assigned, possibly shared with other renderers. Reading <see cref="Material"/>
    /// replaces it with this renderer's own copy the first time.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _instanced = false;
        }
    }

    /// <summary>This renderer's own material: changing it affects no other renderer.</summary>
    public Material Material
    {
        get
        {
            if (!_instanced)
            {
                _material = _material is null ? new Material() : new Material(_material);
                _instanced = true;
            }
            return _material!;
        }
        set
        {
            _material = value;
            _instanced = true;
        }
    }

    /// <summary>World-space box around the mesh, or a point at the object without a mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Vec3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <inheritdoc/>
    public override void OnEnable() => GameObject.Scene.Render.Renderers.Add(this);
    /// <inheritdoc/>
    public override void OnDisable() => GameObject.Scene.Render.Renderers.Remove(this);
}
