using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>GPU copies of the engine's meshes.</summary>
internal sealed class MeshCache : GpuCache<Engine.Rendering.Mesh, Raylib_cs.Mesh>
{
    private protected override int IdOf(Engine.Rendering.Mesh source) => source.Id;
    private protected override int VersionOf(Engine.Rendering.Mesh source) => source.Version;
    private protected override void Unload(Raylib_cs.Mesh gpu) => Raylib.UnloadMesh(gpu);

    private protected override Raylib_cs.Mesh Upload(Engine.Rendering.Mesh mesh) => UploadCopy(mesh);

    /// <summary>A GPU copy of the mesh that the caller owns and frees with UnloadMesh.</summary>
    public static Raylib_cs.Mesh UploadCopy(Engine.Rendering.Mesh mesh) => Upload(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Indices);

    /// <summary>A GPU mesh of these arrays (copied), freed by the caller with UnloadMesh.</summary>
    public static Raylib_cs.Mesh Upload(Vec3[] vertices, Vec3[] normals, Vec2[] uvs, ushort[] indices)
    {
        // raylib frees these arrays in UnloadMesh, and draws indexed only while the index array is set.
        var gpu = new Raylib_cs.Mesh(vertices.Length, indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        vertices.AsSpan().CopyTo(gpu.VerticesAs<Vec3>());
        normals.AsSpan().CopyTo(gpu.NormalsAs<Vec3>());
        uvs.AsSpan().CopyTo(gpu.TexCoordsAs<Vec2>());
        indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
