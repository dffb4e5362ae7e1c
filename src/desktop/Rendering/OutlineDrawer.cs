using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Deflecto.Desktop;

/// <summary>
/// Outlines by mask and dilation. The outlined meshes are drawn flat into a mask, each in its outline colour with
/// the number of steps it may grow kept in alpha; a few full-screen passes then grow the mask outwards, a step of
/// the camera's pixels at a time, and a last pass lays the grown band over the picture wherever it reaches past
/// the meshes themselves.
/// </summary>
/// <remarks>
/// Chosen over drawing enlarged back faces because that leaves gaps at the hard edges of low-poly shapes, whose
/// corners have one normal per face, and its width shrinks with distance; the mask gives an even band of so many
/// pixels around any shape. Each pass covers only the boxes around the outlined meshes, and a frame without
/// outlined objects runs none. The band is drawn over whatever stands in front of the object, so a pick-up stays readable
/// behind a crate.
/// </remarks>
internal sealed unsafe class OutlineDrawer : IDisposable
{
    private readonly Shader maskShader, dilate, composite;
    private RMaterial maskMaterial;
    private readonly int maskColor, stepUv, compositeMask;
    private RenderTexture2D mask, ping, pong;
    private readonly List<Vector4> boxes = new();
    private bool targets;

    public OutlineDrawer()
    {
        maskShader = ShaderLoader.Load(Shaders.MaskVertex, Shaders.MaskFragment, "outline mask");
        dilate = ShaderLoader.Load(null, Shaders.DilateFragment, "outline dilation");
        composite = ShaderLoader.Load(null, Shaders.OutlineCompositeFragment, "outline composite");
        maskColor = Raylib.GetShaderLocation(maskShader, "maskColor");
        stepUv = Raylib.GetShaderLocation(dilate, "stepUv");
        compositeMask = Raylib.GetShaderLocation(composite, "mask");
        maskMaterial = Raylib.LoadMaterialDefault();
        maskMaterial.Shader = maskShader;
    }

    /// <summary>Outlines the marked meshes of <paramref name="list"/> onto <paramref name="picture"/>; call outside any texture mode.</summary>
    public void Draw(RenderList list, Camera camera, PhysicsWorld physics, MeshCache meshes, RenderTexture2D picture)
    {
        // Switched off, the camera's settings count as absent rather than as no outlines: outlines are switched per object.
        var settings = camera.GetComponent<OutlineSettings>() is { IsActiveAndEnabled: true } own ? own : null;
        int iterations = settings?.DilateIterations ?? 3;
        float pixels = settings?.PixelsPerIteration ?? 1f;
        if (iterations <= 0 || list.OutlinedCount == 0) return;
        EnsureTargets();

        Raylib.BeginTextureMode(mask);
        Raylib.ClearBackground(RColor.Blank);
        View3D.Begin(camera);
        // Exact values in the mask: blending would scale the colour by the step count kept in alpha.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < list.Count; i++)
        {
            var outline = list.OutlineOf(i);
            if (outline is null) continue;
            var c = outline.Color;
            int steps = OutlineSettings.StepsFor(iterations, outline.DilateShift);
            Raylib.SetShaderValue(maskShader, maskColor, new Vector4(c.R, c.G, c.B, (steps + 1) / 255f), ShaderUniformDataType.Vec4);
            var renderer = list[i];
            Raylib.DrawMesh(meshes.Get(renderer.Mesh!), maskMaterial, Matrix4x4.Transpose(View3D.WorldOf(renderer.Transform, physics)));
        }
        View3D.End();
        Raylib.EndTextureMode();

        // The passes only touch the boxes the outlines can reach, one per outlined mesh, so their cost follows the
        // pixels outlined rather than the picture. The mask is cleared whole; the two growing targets are not, so
        // each pass covers its boxes grown by the steps still to come: every texel a later pass reads was written
        // this frame, and nothing is left over from an earlier one.
        CollectBoxes(list, camera, physics, iterations * pixels + 2f);
        var step = new Vector2(pixels / Letterbox.PictureWidth, pixels / Letterbox.PictureHeight);
        Raylib.SetShaderValue(dilate, stepUv, step, ShaderUniformDataType.Vec2);
        var source = mask;
        for (int pass = 0; pass < iterations; pass++)
        {
            var target = pass % 2 == 0 ? ping : pong;
            Raylib.BeginTextureMode(target);
            Raylib.BeginShaderMode(dilate);
            Boxes(source, MathF.Ceiling((iterations - 1 - pass) * pixels) + 1f);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            source = target;
        }
        Rlgl.EnableColorBlend();

        Raylib.BeginTextureMode(picture);
        Raylib.BeginShaderMode(composite);
        Raylib.SetShaderValueTexture(composite, compositeMask, mask.Texture);
        Boxes(source, 0f);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the current target within every box, each grown by <paramref name="grow"/>
    /// pixels, as one batch of quads; boxes that overlap simply write the same texels twice.
    /// </summary>
    private void Boxes(RenderTexture2D source, float grow)
    {
        const float w = Letterbox.PictureWidth, h = Letterbox.PictureHeight;
        Rlgl.SetTexture(source.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var box in boxes)
        {
            float x0 = MathF.Max(box.X - grow, 0f), y0 = MathF.Max(box.Y - grow, 0f);
            float x1 = MathF.Min(box.Z + grow, w), y1 = MathF.Min(box.W + grow, h);
            if (x1 <= x0 || y1 <= y0) continue;
            // Render textures are stored upside down: picture row y is texture row h - y.
            Corner(x0, y0, w, h);
            Corner(x0, y1, w, h);
            Corner(x1, y1, w, h);
            Corner(x1, y0, w, h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(float x, float y, float w, float h)
    {
        Rlgl.TexCoord2f(x / w, 1f - y / h);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>One box per outlined mesh, in picture pixels (from the top left, as x0, y0, x1, y1), widened by how far an outline grows.</summary>
    /// <remarks>
    /// Each mesh counts with the corners of its bounding box. A generated mesh, whose box need not sit on its pivot,
    /// or a corner at or behind the camera makes its box the whole picture: correct, only slower.
    /// </remarks>
    private void CollectBoxes(RenderList list, Camera camera, PhysicsWorld physics, float margin)
    {
        boxes.Clear();
        var whole = new Vector4(0f, 0f, Letterbox.PictureWidth, Letterbox.PictureHeight);
        var size = new Vector2(Letterbox.PictureWidth, Letterbox.PictureHeight);
        for (int i = 0; i < list.Count; i++)
        {
            if (list.OutlineOf(i) is null) continue;
            var renderer = list[i];
            var mesh = renderer.Mesh!;
            if (mesh.IsGenerated)
            {
                boxes.Add(whole);
                continue;
            }
            var world = View3D.WorldOf(renderer.Transform, physics);
            Vector3 half = mesh.Size * 0.5f;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            bool behind = false;
            for (int corner = 0; corner < 8 && !behind; corner++)
            {
                var local = mesh.Offset + new Vector3((corner & 1) != 0 ? half.X : -half.X, (corner & 2) != 0 ? half.Y : -half.Y, (corner & 4) != 0 ? half.Z : -half.Z);
                var screen = camera.WorldToScreen(Vector3.Transform(local, world), size);
                behind = screen.Z <= camera.NearClip;
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
            boxes.Add(behind ? whole : new Vector4(MathF.Floor(min.X - margin), MathF.Floor(min.Y - margin), MathF.Ceiling(max.X + margin), MathF.Ceiling(max.Y + margin)));
        }
    }

    /// <summary>Draws a whole 540x960 texture over the current target; render textures are stored upside down, hence the negative height.</summary>
    internal static void FullPicture(RenderTexture2D source) =>
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, Letterbox.PictureWidth, -Letterbox.PictureHeight), Vector2.Zero, RColor.White);

    private void EnsureTargets()
    {
        if (targets) return;
        targets = true;
        mask = Target();
        ping = Target();
        pong = Target();
    }

    private static RenderTexture2D Target()
    {
        var t = Raylib.LoadRenderTexture(Letterbox.PictureWidth, Letterbox.PictureHeight);
        // Nearest texels: the step counts must be read back exactly, not blended with their neighbours.
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        if (targets)
        {
            Raylib.UnloadRenderTexture(mask);
            Raylib.UnloadRenderTexture(ping);
            Raylib.UnloadRenderTexture(pong);
        }
        // Unloading the material also unloads its shader, the mask one.
        Raylib.UnloadMaterial(maskMaterial);
        Raylib.UnloadShader(dilate);
        Raylib.UnloadShader(composite);
    }
}
