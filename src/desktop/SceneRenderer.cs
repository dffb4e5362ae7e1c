using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Deflecto.Desktop;

/// <summary>
/// Draws the scene into the fixed 540x960 picture (sky, meshes, gizmos) and shows that picture letterboxed in the
/// window. The world's +X is the right of the picture, although raylib's own camera would put it on the left.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull modes (rlCullMode): which winding is thrown away.
    private const int CullFront = 0, CullBack = 1;

    private readonly RenderTexture2D picture;
    private readonly Shader lit, sky, unlit;
    private RMaterial material;
    private readonly MeshCache meshes = new();
    private readonly RenderList list = new();
    private readonly int litLight, litLightColor, litAmbient, litFogColor, litFogDensity, litViewPos;
    private readonly int skyViewport, skyRight, skyUp, skyForward, skyTan, skyHorizon, skyZenith;

    public SceneRenderer()
    {
        picture = Raylib.LoadRenderTexture(Letterbox.PictureWidth, Letterbox.PictureHeight);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        lit = Load(Shaders.LitVertex, Shaders.LitFragment, "lit");
        sky = Load(Shaders.ScreenVertex, Shaders.SkyFragment, "sky");
        unlit = Load(Shaders.UnlitVertex, Shaders.UnlitFragment, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;

        litLight = Raylib.GetShaderLocation(lit, "lightDirection");
        litLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        litAmbient = Raylib.GetShaderLocation(lit, "ambientColor");
        litFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        litFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        litViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        skyViewport = Raylib.GetShaderLocation(sky, "viewport");
        skyRight = Raylib.GetShaderLocation(sky, "cameraRight");
        skyUp = Raylib.GetShaderLocation(sky, "cameraUp");
        skyForward = Raylib.GetShaderLocation(sky, "cameraForward");
        skyTan = Raylib.GetShaderLocation(sky, "tanHalfFov");
        skyHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        skyZenith = Raylib.GetShaderLocation(sky, "zenithColor");
    }

    private static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"the {name} shader did not compile; raylib's reason is in the log above");
        return shader;
    }

    /// <summary>Draws the frame into the picture, from the scene's first enabled camera.</summary>
    public void Draw(Engine engine)
    {
        list.Collect(engine.Scene);
        var camera = list.Camera;
        var settings = engine.Rendering;
        Raylib.BeginTextureMode(picture);
        if (camera is null)
        {
            Raylib.ClearBackground(RColor.Black);
        }
        else
        {
            if (camera.Background == CameraBackground.SolidColor) Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
            else DrawSky(camera, settings);
            Draw3D(camera, settings, engine.Gizmos, engine.Physics);
        }
        Raylib.EndTextureMode();
    }

    private void DrawSky(Camera camera, RenderSettings settings)
    {
        Raylib.ClearBackground(settings.SkyHorizonColor.ToRaylib());
        float tanY = camera.TanHalfFieldOfView;
        var t = camera.Transform;
        SetVec2(sky, skyViewport, new Vector2(Letterbox.PictureWidth, Letterbox.PictureHeight));
        SetVec3(sky, skyRight, t.Right);
        SetVec3(sky, skyUp, t.Up);
        SetVec3(sky, skyForward, t.Forward);
        SetVec2(sky, skyTan, new Vector2(tanY * Letterbox.PictureWidth / Letterbox.PictureHeight, tanY));
        SetVec3(sky, skyHorizon, Rgb(settings.SkyHorizonColor));
        SetVec3(sky, skyZenith, Rgb(settings.SkyZenithColor));
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, Letterbox.PictureWidth, Letterbox.PictureHeight, RColor.White);
        Raylib.EndShaderMode();
    }

    private void Draw3D(Camera camera, RenderSettings settings, Gizmos gizmos, PhysicsWorld physics)
    {
        // Our own matrices instead of BeginMode3D: camera space keeps +X right and looks along +Z, where raylib's
        // right-handed look-at would mirror the world left to right. rlgl wants them transposed.
        var projection = camera.GetProjection((float)Letterbox.PictureWidth / Letterbox.PictureHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCamera));
        Rlgl.EnableDepthTest();
        // Without raylib's mirror, an outward-wound triangle seen from outside turns clockwise on screen; GL calls
        // that the back, so the culling flips for the 3D pass.
        Rlgl.SetCullFace(CullFront);

        SetVec3(lit, litViewPos, camera.Transform.Position);
        SetVec3(lit, litLight, settings.LightDirection);
        SetVec3(lit, litLightColor, Rgb(settings.LightColor));
        SetVec3(lit, litAmbient, Rgb(settings.AmbientColor));
        SetVec3(lit, litFogColor, Rgb(settings.FogColor));
        float density = settings.FogEnabled ? MathF.Max(settings.FogDensity, 0f) : 0f;
        Raylib.SetShaderValue(lit, litFogDensity, density, ShaderUniformDataType.Float);

        var albedo = &material.Maps[(int)MaterialMapIndex.Albedo];
        for (int i = 0; i < list.Count; i++)
        {
            var renderer = list[i];
            albedo->Color = (renderer.Material?.Color ?? Platform.Color.White).ToRaylib();
            // Bodies moved by physics are drawn between their last two steps, so they glide at any frame rate.
            var transform = renderer.Transform;
            physics.GetRenderPose(transform, out var position, out var rotation);
            var world = Matrix4x4.CreateScale(transform.LossyScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            Raylib.DrawMesh(meshes.Get(renderer.Mesh!), material, Matrix4x4.Transpose(world));
        }
        Rlgl.SetCullFace(CullBack);

        if (gizmos.Visible && gizmos.Shapes.Count > 0)
        {
            // An overlay: drawn through everything, so a gizmo inside a mesh still shows.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.BeginShaderMode(unlit);
            GizmoRenderer.Draw(gizmos);
            Raylib.EndShaderMode();
        }
        Raylib.EndMode3D();
    }

    /// <summary>Shows the picture in the window, as large as fits, with black bars.</summary>
    public void Present()
    {
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        // Render textures are stored upside down, hence the negative source height.
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, Letterbox.PictureWidth, -Letterbox.PictureHeight),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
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

    private static void SetVec2(Shader shader, int location, Vector2 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public void Dispose()
    {
        meshes.Dispose();
        // Unloading the material also unloads its shader, the lit one.
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(unlit);
        Raylib.UnloadRenderTexture(picture);
    }
}
