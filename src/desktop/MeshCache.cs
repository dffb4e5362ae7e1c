/*
 * Builds and uploads a mesh's geometry the first time Get is asked for it, then serves the stored
 * GPU copy from a dictionary until Dispose unloads them all.
 */
using Deflecto.Platform;
using Raylib_cs;
using PMesh = Deflecto.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Deflecto.Desktop;

/// <summary>Uploads each distinct mesh description once and hands back the GPU copy on every later frame.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<PMesh, RMesh> uploaded = new();

    public int Count => uploaded.Count;

    public RMesh Get(PMesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(PrimitiveGeometry.Build(mesh));
        uploaded.Add(mesh, gpu);
        return gpu;
    }

    private static RMesh Upload(MeshGeometry geometry)
    {
        var mesh = new RMesh(geometry.VertexCount, geometry.TriangleCount);
        // The Alloc calls must come before the copies, which write into the native arrays they
        // reserve.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // False asks for static buffers, since the vertices are not rewritten after this upload.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values) Raylib.UnloadMesh(mesh);
        uploaded.Clear();
    }
}
