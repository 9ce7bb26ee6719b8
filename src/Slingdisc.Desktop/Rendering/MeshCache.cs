using Raylib_cs;

namespace Slingdisc.Desktop.Rendering;

/// <summary>GPU copies of the engine's meshes, uploaded once per mesh id and again when its version changes.</summary>
internal sealed class MeshCache : IDisposable
{
    readonly Dictionary<int, Entry> _uploaded = new();

    struct Entry
    {
        public int Version;
        public Raylib_cs.Mesh Gpu;
    }

    public int Count => _uploaded.Count;

    public Raylib_cs.Mesh Get(Platform.Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh.Id, out var e))
        {
            if (e.Version == mesh.Version) return e.Gpu;
            Raylib.UnloadMesh(e.Gpu);
        }
        var gpu = Upload(mesh);
        _uploaded[mesh.Id] = new Entry { Version = mesh.Version, Gpu = gpu };
        return gpu;
    }

    static Raylib_cs.Mesh Upload(Platform.Mesh mesh)
    {
        // raylib frees these arrays in UnloadMesh, and draws indexed only while the index array is set.
        var gpu = new Raylib_cs.Mesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.AsSpan().CopyTo(gpu.VerticesAs<Vec3>());
        mesh.Normals.AsSpan().CopyTo(gpu.NormalsAs<Vec3>());
        mesh.Uvs.AsSpan().CopyTo(gpu.TexCoordsAs<Vec2>());
        mesh.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _uploaded.Values) Raylib.UnloadMesh(e.Gpu);
        _uploaded.Clear();
    }
}
