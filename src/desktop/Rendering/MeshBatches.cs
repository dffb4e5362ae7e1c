using System.Numerics;
using System.Runtime.InteropServices;
using Deflecto.Platform;
using Raylib_cs;
using PMesh = Deflecto.Platform.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Deflecto.Desktop;

/// <summary>
/// Every opaque mesh of a frame merged into a few big buffers, already in world space, and drawn with one call per
/// buffer. On the software GL that CI and many laptops run, a draw call costs 20-100 microseconds whatever its size,
/// while moving a vertex through a matrix on our side costs a few nanoseconds: a level of low-poly limbs, posts and
/// coins is a few tens of thousands of vertices, so merging on the CPU beats any number of calls.
/// </summary>
/// <remarks>
/// Each vertex carries its material's colour and glow, so meshes of every look share a buffer. A buffer holds at
/// most 65,535 vertices (16-bit indices); a frame with more opens another. The buffers live for the run and only
/// grow in number, so a steady frame allocates nothing.
/// </remarks>
internal sealed unsafe class MeshBatches : IDisposable
{
    /// <summary>Vertices one buffer holds: what 16-bit indices can reach.</summary>
    public const int VerticesPerBuffer = ushort.MaxValue;

    /// <summary>Indices one buffer holds: room for the closed low-poly shapes, which have about 1.5 indices per vertex.</summary>
    public const int IndicesPerBuffer = VerticesPerBuffer * 3;

    private sealed class Buffer
    {
        public RMesh Mesh;
        public int Vertices, Indices;
    }

    private readonly List<Buffer> buffers = new();
    /// <summary>A round shape whose radius covers fewer picture pixels than this is drawn coarse; its outline is then off by about a pixel.</summary>
    public const float CoarseBelowPixels = 16f;

    private readonly Dictionary<(PMesh Mesh, bool Coarse), MeshGeometry> primitives = new();
    private Vector3 eye;
    private float pixelsAtUnitDistance;
    private int current;
    private RMaterial material;
    private readonly Shader shader;
    private readonly int light, lightColor, ambient, fogColor, fogDensity, viewPos;

    public MeshBatches()
    {
        shader = ShaderLoader.Load(Shaders.LitMergedVertex, Shaders.LitFragment, "lit merged");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        light = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "additive"), 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Vertices queued this frame, over every buffer.</summary>
    public int VertexCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i <= current && i < buffers.Count; i++) total += buffers[i].Vertices;
            return total;
        }
    }

    /// <summary>The frame's camera, light and fog, as the single-mesh lit shader gets them.</summary>
    public void SetFrame(Camera camera, RenderSettings settings, float density)
    {
        eye = camera.Transform.Position;
        pixelsAtUnitDistance = Letterbox.PictureHeight * 0.5f / MathF.Max(camera.TanHalfFieldOfView, 1e-4f);
        Set(viewPos, eye);
        Set(light, settings.LightDirection);
        Set(lightColor, new Vector3(settings.LightColor.R, settings.LightColor.G, settings.LightColor.B));
        Set(ambient, new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        Set(fogColor, new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        Raylib.SetShaderValue(shader, fogDensity, density, ShaderUniformDataType.Float);
    }

    /// <summary>Queues one opaque mesh at its world matrix, in its material's colour and glow.</summary>
    public void Add(PMesh mesh, Platform.Material? look, in Matrix4x4 world)
    {
        var geometry = Geometry(mesh, world);
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var indices = geometry.Indices;
        // Nothing real comes near a whole buffer; a mesh that could not fit even an empty one is left out, not split.
        if (positions.Length == 0 || indices.Length == 0 || positions.Length > VerticesPerBuffer || indices.Length > IndicesPerBuffer) return;
        var buffer = Room(positions.Length, indices.Length);

        var c = (look?.Color ?? Platform.Color.White).ToRaylib();
        uint color = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        var glow = new Vector4(look?.Emission ?? Vector3.Zero, 0f);
        int first = buffer.Vertices;
        var outPositions = (Vector3*)buffer.Mesh.Vertices + first;
        var outNormals = (Vector3*)buffer.Mesh.Normals + first;
        var outColors = (uint*)buffer.Mesh.Colors + first;
        var outGlow = (Vector4*)buffer.Mesh.Tangents + first;
        for (int v = 0; v < positions.Length; v++)
        {
            outPositions[v] = Vector3.Transform(positions[v], world);
            // Scales are uniform or baked into the mesh, so the world matrix turns normals as the inverse transpose
            // would; the shader normalises them.
            outNormals[v] = Vector3.TransformNormal(normals[v], world);
            outColors[v] = color;
            outGlow[v] = glow;
        }
        var outIndices = buffer.Mesh.Indices + buffer.Indices;
        for (int i = 0; i < indices.Length; i++) outIndices[i] = (ushort)(first + indices[i]);
        buffer.Vertices += positions.Length;
        buffer.Indices += indices.Length;
    }

    /// <summary>Uploads and draws everything queued, in the current 3D view, and empties the queue for the next frame.</summary>
    public void Draw()
    {
        for (int i = 0; i <= current && i < buffers.Count; i++)
        {
            var buffer = buffers[i];
            if (buffer.Indices == 0) continue;
            var mesh = buffer.Mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, buffer.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, buffer.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, buffer.Vertices * sizeof(uint), 0);
            Raylib.UpdateMeshBuffer(mesh, 4, mesh.Tangents, buffer.Vertices * sizeof(Vector4), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, buffer.Indices * sizeof(ushort), 0);
            // raylib draws triangleCount * 3 indices from the start of the buffer: only this frame's.
            mesh.TriangleCount = buffer.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            buffer.Vertices = 0;
            buffer.Indices = 0;
        }
        current = 0;
    }

    /// <summary>The buffer with room for a mesh of this size, opening the next one when the current one is full.</summary>
    private Buffer Room(int vertices, int indices)
    {
        if (buffers.Count == 0) buffers.Add(Open());
        var buffer = buffers[current];
        if (buffer.Vertices + vertices <= VerticesPerBuffer && buffer.Indices + indices <= IndicesPerBuffer) return buffer;
        current++;
        if (current == buffers.Count) buffers.Add(Open());
        return buffers[current];
    }

    private static Buffer Open()
    {
        var mesh = new RMesh(VerticesPerBuffer, IndicesPerBuffer / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTangents();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return new Buffer { Mesh = mesh };
    }

    /// <summary>
    /// The vertices of a mesh: generated ones carry their own; primitives are built once and kept, round ones in two
    /// versions, the coarse one for when they look small from the camera.
    /// </summary>
    private MeshGeometry Geometry(PMesh mesh, in Matrix4x4 world)
    {
        if (mesh.Generated is { } generated) return generated;
        bool coarse = mesh.Kind is MeshKind.Sphere or MeshKind.Capsule or MeshKind.Cylinder && LooksSmall(mesh.Size, world, eye, pixelsAtUnitDistance);
        ref var built = ref CollectionsMarshal.GetValueRefOrAddDefault(primitives, (mesh, coarse), out bool exists);
        if (!exists) built = PrimitiveGeometry.Build(mesh, coarse);
        return built!;
    }

    /// <summary>Whether a mesh of this size, at this world matrix, has a radius under <see cref="CoarseBelowPixels"/> on screen.</summary>
    internal static bool LooksSmall(Vector3 size, in Matrix4x4 world, Vector3 eye, float pixelsAtUnitDistance)
    {
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = 0.5f * scale * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float distance = Vector3.Distance(world.Translation, eye);
        return radius * pixelsAtUnitDistance < CoarseBelowPixels * distance;
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (var buffer in buffers) Raylib.UnloadMesh(buffer.Mesh);
        buffers.Clear();
        Raylib.UnloadMaterial(material);   // unloads the shader with it
    }
}
