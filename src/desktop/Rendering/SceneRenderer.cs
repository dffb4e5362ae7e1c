using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Deflecto.Desktop;

/// <summary>
/// Draws the scene into the fixed 540x960 picture and shows that picture letterboxed in the window. A frame goes:
/// sky; opaque meshes (lit, glowing, fogged) and opaque particles; outlines; everything see-through farthest first
/// (meshes, particles, trails, 3D text); the full-screen passes; then the gizmo overlay. The fog, light and passes
/// are read from the engine's render settings every frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private RenderTexture2D picture, spare;
    private readonly Shader lit, unlit;
    private readonly SkyDrawer sky;
    private RMaterial material;
    private readonly MeshCache meshes = new();
    private readonly MeshBatches batches = new();
    private readonly RenderList list = new();
    private readonly EffectShader effects = new();
    private readonly ParticleDrawer particles = new();
    private readonly TrailDrawer trails = new();
    private readonly TextDrawer text = new();
    private readonly OutlineDrawer outlines = new();
    private readonly PassRunner passes = new();
    private readonly TransparentQueue queue = new();
    private readonly UiRenderer ui = new();
    private readonly int litLight, litLightColor, litAmbient, litFogColor, litFogDensity, litViewPos, litEmission, litAdditive, litRim;

    // What the lit shader and rlgl were last set to within a pass, so that unchanged values cost no call.
    private Vector3 emission;
    private float additive, rim;
    private bool inEffects;
    private MaterialBlend? blendState;

    public SceneRenderer()
    {
        picture = Picture();
        spare = Picture();
        lit = ShaderLoader.Load(Shaders.LitVertex, Shaders.LitFragment, "lit");
        sky = new SkyDrawer();
        unlit = ShaderLoader.Load(Shaders.UnlitVertex, Shaders.UnlitFragment, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;

        litLight = Raylib.GetShaderLocation(lit, "lightDirection");
        litLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        litAmbient = Raylib.GetShaderLocation(lit, "ambientColor");
        litFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        litFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        litViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        litEmission = Raylib.GetShaderLocation(lit, "emission");
        litAdditive = Raylib.GetShaderLocation(lit, "additive");
        litRim = Raylib.GetShaderLocation(lit, "rim");
    }

    private static RenderTexture2D Picture()
    {
        var texture = Raylib.LoadRenderTexture(Letterbox.PictureWidth, Letterbox.PictureHeight);
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Draws the engine's interface; <see cref="UiRenderer.Attach"/> it before the first frame.</summary>
    public UiRenderer Interface => ui;

    /// <summary>
    /// Draws one see-through pixel with each shader and blend the frames use, into the spare picture, so the GL
    /// builds its code for each of them now rather than in the frame where the first spark or menu appears (a
    /// software GL takes 10-30 ms per combination). Call once, with the window open, before the first frame.
    /// </summary>
    public void Prime()
    {
        Raylib.BeginTextureMode(spare);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        var corner = Matrix4x4.Transpose(Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0f));
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.Blank;
        foreach (var blend in (ReadOnlySpan<MaterialBlend>)[MaterialBlend.Opaque, MaterialBlend.Transparent, MaterialBlend.Additive])
        {
            SetBlend(blend);
            Raylib.DrawMesh(meshes.Get(Platform.Mesh.Cube), material, corner);
            EnterEffects();
            SetBlend(blend);
            effects.SetLook(ParticleSprite.Soft, blend == MaterialBlend.Additive);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 0);
            Rlgl.Vertex3f(0f, 0f, 0f);
            Rlgl.Vertex3f(0f, 1f, 0f);
            Rlgl.Vertex3f(1f, 1f, 0f);
            Rlgl.Vertex3f(1f, 0f, 0f);
            Rlgl.End();
            LeaveEffects();
        }
        SetBlend(null);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        ui.Prime(spare);
    }

    /// <summary>Draws the frame into the picture, from the scene's first enabled camera.</summary>
    public void Draw(Engine engine)
    {
        list.Collect(engine.Scene);
        var camera = list.Camera;
        var settings = engine.Rendering;
        if (camera is null)
        {
            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(RColor.Black);
            Raylib.EndTextureMode();
        }
        else
        {
            Raylib.BeginTextureMode(picture);
            bool solid = camera.Background == CameraBackground.SolidColor;
            Raylib.ClearBackground(solid ? camera.BackgroundColor.ToRaylib() : settings.SkyHorizonColor.ToRaylib());
            View3D.Begin(camera);
            SetFrameUniforms(camera, settings);
            DrawOpaque(camera, engine.Physics);
            View3D.End();
            if (!solid) sky.Draw(camera, settings);
            Raylib.EndTextureMode();

            if (list.OutlinedCount > 0) outlines.Draw(list, camera, engine.Physics, meshes, picture);

            if (queue.Count > 0)
            {
                Raylib.BeginTextureMode(picture);
                View3D.Begin(camera);
                DrawTransparent(camera, engine.Physics);
                View3D.End();
                Raylib.EndTextureMode();
            }
            passes.Run(settings, ref picture, ref spare, engine.Log);

            if (engine.Gizmos.Visible && engine.Gizmos.Shapes.Count > 0) DrawGizmos(camera, engine.Gizmos);
        }
        // The interface goes over everything else in the picture, with or without a camera.
        ui.Draw(engine, picture);
        meshes.EndFrame();
    }

    private void SetFrameUniforms(Camera camera, RenderSettings settings)
    {
        Vector3 eye = camera.Transform.Position;
        float density = settings.FogEnabled ? MathF.Max(settings.FogDensity, 0f) : 0f;
        SetVec3(lit, litViewPos, eye);
        SetVec3(lit, litLight, settings.LightDirection);
        SetVec3(lit, litLightColor, Rgb(settings.LightColor));
        SetVec3(lit, litAmbient, Rgb(settings.AmbientColor));
        SetVec3(lit, litFogColor, Rgb(settings.FogColor));
        Raylib.SetShaderValue(lit, litFogDensity, density, ShaderUniformDataType.Float);
        emission = Vector3.Zero;
        SetVec3(lit, litEmission, emission);
        additive = 0f;
        Raylib.SetShaderValue(lit, litAdditive, additive, ShaderUniformDataType.Float);
        rim = 0f;
        Raylib.SetShaderValue(lit, litRim, rim, ShaderUniformDataType.Float);
        effects.SetFrame(eye, settings, density);
        batches.SetFrame(camera, settings, density);
    }

    /// <summary>Draws what covers what is behind it and queues the rest for <see cref="DrawTransparent"/>.</summary>
    private void DrawOpaque(Camera camera, PhysicsWorld physics)
    {
        var view = camera.Transform;
        queue.Begin(view.Position, view.Forward);
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            var m = renderer.SharedMaterial;
            if (m is { Blend: not MaterialBlend.Opaque }) queue.Add(TransparentKind.Mesh, i, renderer.Transform.Position);
            else batches.Add(renderer.Mesh!, m, View3D.WorldOf(renderer.Transform, physics));
        }
        batches.Draw();

        var systems = list.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.Renderer is { IsActiveAndEnabled: false }) continue;
            var blend = system.Renderer?.Blend ?? MaterialBlend.Transparent;
            if (blend != MaterialBlend.Opaque)
            {
                queue.Add(TransparentKind.Particles, i, system.Transform.Position);
                continue;
            }
            EnterEffects();
            effects.SetLook(system.Renderer?.Sprite ?? ParticleSprite.Soft, additiveBlend: false);
            particles.Draw(system, camera, blend);
        }

        var trailList = list.Trails;
        for (int i = 0; i < trailList.Count; i++)
        {
            var trail = trailList[i];
            if (trail.SharedMaterial is { Blend: MaterialBlend.Opaque })
            {
                EnterEffects();
                effects.SetLook(ParticleSprite.Square, additiveBlend: false);
                trails.Draw(trail, camera);
            }
            else queue.Add(TransparentKind.Trail, i, trail.Transform.Position);
        }

        var labels = list.Labels;
        for (int i = 0; i < labels.Count; i++) queue.Add(TransparentKind.Label, i, labels[i].Transform.Position);
        LeaveEffects();
        SetBlend(null);
    }

    private void DrawTransparent(Camera camera, PhysicsWorld physics)
    {
        queue.Sort();
        // Nothing see-through hides what is behind it, whatever order two of them end up in.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int k = 0; k < queue.Count; k++)
        {
            var item = queue[k];
            MaterialBlend blend;
            switch (item.Kind)
            {
                case TransparentKind.Mesh:
                {
                    var renderer = list[item.Index];
                    blend = renderer.SharedMaterial!.Blend;
                    LeaveEffects();
                    SetBlend(blend);
                    DrawMesh(renderer, renderer.SharedMaterial, physics);
                    break;
                }
                case TransparentKind.Particles:
                {
                    var system = list.ParticleSystems[item.Index];
                    blend = system.Renderer?.Blend ?? MaterialBlend.Transparent;
                    EnterEffects();
                    SetBlend(blend);
                    effects.SetLook(system.Renderer?.Sprite ?? ParticleSprite.Soft, blend == MaterialBlend.Additive);
                    particles.Draw(system, camera, blend);
                    break;
                }
                case TransparentKind.Trail:
                {
                    var trail = list.Trails[item.Index];
                    blend = trail.SharedMaterial?.Blend ?? MaterialBlend.Transparent;
                    EnterEffects();
                    SetBlend(blend);
                    effects.SetLook(ParticleSprite.Square, blend == MaterialBlend.Additive);
                    trails.Draw(trail, camera);
                    break;
                }
                case TransparentKind.Label:
                {
                    EnterEffects();
                    SetBlend(MaterialBlend.Transparent);
                    effects.SetLook(ParticleSprite.Square, additiveBlend: false);
                    text.Draw(list.Labels[item.Index], camera);
                    break;
                }
            }
        }
        LeaveEffects();
        SetBlend(null);
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer renderer, Platform.Material? m, PhysicsWorld physics)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = (m?.Color ?? Platform.Color.White).ToRaylib();
        Vector3 glow = m?.Emission ?? Vector3.Zero;
        if (glow != emission)
        {
            emission = glow;
            SetVec3(lit, litEmission, glow);
        }
        float add = m is { Blend: MaterialBlend.Additive } ? 1f : 0f;
        if (add != additive)
        {
            additive = add;
            Raylib.SetShaderValue(lit, litAdditive, add, ShaderUniformDataType.Float);
        }
        float edge = m?.Rim ?? 0f;
        if (edge != rim)
        {
            rim = edge;
            Raylib.SetShaderValue(lit, litRim, edge, ShaderUniformDataType.Float);
        }
        var world = View3D.WorldOf(renderer.Transform, physics);
        Raylib.DrawMesh(meshes.Get(renderer.Mesh!), material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Switches rlgl to the batched effect shader, with culling off: a camera-facing square has no back to hide. The
    /// blend is the see-through one, which leaves opaque effects as they are and keeps the picture's alpha at 1
    /// under their soft edges; the transparent pass sets its own blend per item after this.
    /// </summary>
    private void EnterEffects()
    {
        if (inEffects) return;
        inEffects = true;
        Raylib.BeginShaderMode(effects.Shader);
        Rlgl.DisableBackfaceCulling();
        if (blendState is null) SetBlend(MaterialBlend.Transparent);
    }

    private void LeaveEffects()
    {
        if (!inEffects) return;
        inEffects = false;
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets the blend for what comes next, or raylib's own with null; an unchanged blend costs nothing.</summary>
    private void SetBlend(MaterialBlend? blend)
    {
        if (blend == blendState) return;
        blendState = blend;
        if (blend is MaterialBlend b) Blending.Set(b);
        else Blending.Reset();
    }

    private void DrawGizmos(Camera camera, Gizmos gizmos)
    {
        // An overlay after the passes: drawn through everything and left ungraded, so a gizmo inside a mesh still shows.
        Raylib.BeginTextureMode(picture);
        View3D.Begin(camera);
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(unlit);
        GizmoRenderer.Draw(gizmos);
        Raylib.EndShaderMode();
        View3D.End();
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the picture in the window, as large as fits, with black bars, and the shell's overlay on top.</summary>
    public void Present(IWindowOverlay? overlay = null)
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        // Render textures are stored upside down, hence the negative source height.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, Letterbox.PictureWidth, -Letterbox.PictureHeight),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
        overlay?.Draw(box);
        Raylib.EndDrawing();
    }

    /// <summary>Saves the last drawn picture (always 540x960, whatever the window) as PNG; folders are created.</summary>
    public void SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromTexture(picture.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot to '{full}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    private static void SetVec3(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        ui.Dispose();
        batches.Dispose();
        meshes.Dispose();
        passes.Dispose();
        outlines.Dispose();
        text.Dispose();
        effects.Dispose();
        // Unloading the material also unloads its shader, the lit one.
        Raylib.UnloadMaterial(material);
        sky.Dispose();
        Raylib.UnloadShader(unlit);
        Raylib.UnloadRenderTexture(picture);
        Raylib.UnloadRenderTexture(spare);
    }
}
