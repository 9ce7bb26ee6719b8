namespace Slingdisc.LevelObjects;

/// <summary>
/// Makes a tile's texture repeat once per unit of the tile's local x and z scale, so stretched tiles keep
/// the texture's density. The tiling is negative, which mirrors the texture on each repeat's face.
/// </summary>
[LevelComponent]
public class TileScaler : Behaviour
{
    MeshRenderer? meshRenderer;
    public bool x = true;
    public bool y = true;

    public override void Start()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (!meshRenderer) return;
        Vec3 scale = Transform.LocalScale;
        float u = x ? -scale.X : 1f;
        float v = y ? -scale.Z : 1f;
        meshRenderer.Material.MainTextureScale = new Vec2(u, v);
    }
}
