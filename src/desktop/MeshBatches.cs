using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;
using PMesh = Deflecto.Platform.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Deflecto.Desktop;

/// <summary>
/// Opaque meshes grouped by mesh and look, each group drawn with one instanced call. On the software GL that CI
/// and many laptops run, a draw call costs tens of microseconds whatever its size, and a level has hundreds of
/// identical posts, coins and limbs; one call per group keeps that overhead flat.
/// </summary>
internal sealed unsafe class MeshBatches : IDisposable
{
    private readonly record struct Key(PMesh Mesh, RColor Color, Vector3 Emission);

    private sealed class Batch
    {
        public Key Key;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
    }

    private readonly Dictionary<Key, int> index = new();
    private readonly List<Batch> batches = new();
    private int used;
    private RMaterial material;
    private readonly Shader shader;
    private readonly int light, lightColor, ambient, fogColor, fogDensity, viewPos, emission, additive;

    public MeshBatches()
    {
        shader = ShaderLoader.Load(Shaders.LitInstancedVertex, Shaders.LitFragment, "lit instanced");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        light = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        emission = Raylib.GetShaderLocation(shader, "emission");
        additive = Raylib.GetShaderLocation(shader, "additive");
    }

    /// <summary>The frame's camera, light and fog, as the single-mesh lit shader gets them.</summary>
    public void SetFrame(Vector3 eye, RenderSettings settings, float density)
    {
        Set(viewPos, eye);
        Set(light, settings.LightDirection);
        Set(lightColor, new Vector3(settings.LightColor.R, settings.LightColor.G, settings.LightColor.B));
        Set(ambient, new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B));
        Set(fogColor, new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        Raylib.SetShaderValue(shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, additive, 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Queues one opaque mesh at its world matrix.</summary>
    public void Add(PMesh mesh, Platform.Material? look, in Matrix4x4 world)
    {
        var key = new Key(mesh, (look?.Color ?? Platform.Color.White).ToRaylib(), look?.Emission ?? Vector3.Zero);
        if (!index.TryGetValue(key, out int i))
        {
            i = used++;
            if (i == batches.Count) batches.Add(new Batch());
            batches[i].Key = key;
            batches[i].Count = 0;
            index.Add(key, i);
        }
        var batch = batches[i];
        if (batch.Count == batch.Matrices.Length) Array.Resize(ref batch.Matrices, batch.Count * 2);
        // raylib reads matrices the other way round from System.Numerics.
        batch.Matrices[batch.Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>Draws every queued group and empties the queue for the next frame.</summary>
    public void Draw(MeshCache meshes)
    {
        for (int i = 0; i < used; i++)
        {
            var batch = batches[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Color = batch.Key.Color;
            Set(emission, batch.Key.Emission);
            Raylib.DrawMeshInstanced(meshes.Get(batch.Key.Mesh), material, batch.Matrices, batch.Count);
            batch.Key = default;   // let go of generated meshes, so their uploads can be swept
        }
        used = 0;
        index.Clear();
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadMaterial(material);   // unloads the shader with it
}
