using Deflecto.Platform;
using Raylib_cs;
using PMesh = Deflecto.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Deflecto.Desktop;

/// <summary>
/// Uploads each distinct mesh once and hands back the GPU copy on every later frame. Primitives stay for the whole
/// run; generated meshes (shattered pieces) are unloaded once they have gone undrawn for a while, so a level that
/// breaks a hundred crates does not keep a hundred crates' worth of pieces on the GPU after they are cleared.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>A generated mesh not drawn for this many frames is unloaded; drawn again, it is uploaded again.</summary>
    public const int UnusedFrames = 120;

    /// <summary>How often, in frames, the generated meshes are looked over.</summary>
    private const int SweepInterval = 30;

    private sealed class Generated(RMesh gpu, long lastDrawn)
    {
        public RMesh Gpu { get; } = gpu;
        public long LastDrawn { get; set; } = lastDrawn;
    }

    private readonly Dictionary<PMesh, RMesh> primitives = new();
    private readonly Dictionary<PMesh, Generated> generated = new();
    private readonly List<PMesh> stale = new();
    private long frame;

    public int Count => primitives.Count + generated.Count;
    public int GeneratedCount => generated.Count;

    public RMesh Get(PMesh mesh)
    {
        if (mesh.Generated is { } geometry)
        {
            if (generated.TryGetValue(mesh, out var entry))
            {
                entry.LastDrawn = frame;
                return entry.Gpu;
            }
            var uploaded = Upload(geometry);
            generated.Add(mesh, new Generated(uploaded, frame));
            return uploaded;
        }
        if (primitives.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(PrimitiveGeometry.Build(mesh));
        primitives.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>Call once per drawn frame; now and then it unloads the generated meshes that nothing drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepInterval != 0 || generated.Count == 0) return;
        foreach (var (mesh, entry) in generated)
            if (frame - entry.LastDrawn > UnusedFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Raylib.UnloadMesh(generated[mesh].Gpu);
            generated.Remove(mesh);
        }
        stale.Clear();
    }

    private static RMesh Upload(MeshGeometry geometry)
    {
        var mesh = new RMesh(geometry.VertexCount, geometry.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.Positions.CopyTo(mesh.VerticesAs<System.Numerics.Vector3>());
        geometry.Normals.CopyTo(mesh.NormalsAs<System.Numerics.Vector3>());
        geometry.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in primitives.Values) Raylib.UnloadMesh(mesh);
        foreach (var entry in generated.Values) Raylib.UnloadMesh(entry.Gpu);
        primitives.Clear();
        generated.Clear();
    }
}
