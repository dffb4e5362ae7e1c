using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Draws the engine's interface over the finished 3D picture: collects the draw list, turns it into quads and
/// sends them through rlgl's batch with the interface shader and the atlas, clip rectangles as scissor boxes and
/// holes as shader uniforms. The fonts, icons and atlas are made once, when the engine is first attached.
/// </summary>
/// <remarks>
/// The blend keeps the picture's alpha at 1, as the 3D passes do, so see-through panels do not darken the saved
/// picture. Nothing is allocated per frame once the buffers have grown.
/// </remarks>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiDrawList list = new();
    private readonly UiMeshBuilder mesh = new();
    private SpriteAtlas? atlas;
    private UiShader? shader;
    private Texture2D texture;

    /// <summary>
    /// Loads the fonts, paints the atlas and compiles the shader the first time, with the window open, and gives the
    /// engine's interface the picture size and the measurer, so its first layout already has the real fonts.
    /// </summary>
    public void Attach(Engine engine)
    {
        if (atlas is null)
        {
            atlas = SpriteAtlas.Build(FontLibrary.Load(engine.Log));
            texture = Upload(atlas);
            atlas.ReleasePixels();
            shader = new UiShader();
        }
        engine.Ui.PictureSize = new Vector2(Letterbox.PictureWidth, Letterbox.PictureHeight);
        engine.Ui.TextMeasurer = atlas.Fonts.Measurer;
    }

    /// <summary>Draws one see-through quad of every shape with the interface shader, so its GL code is built before the first screen shows.</summary>
    public void Prime(RenderTexture2D target)
    {
        if (shader is null) return;
        Span<UiVertex> quad = stackalloc UiVertex[4];
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader.Shader);
        Blending.Set(MaterialBlend.Transparent);
        Rlgl.DisableBackfaceCulling();
        foreach (float mode in (ReadOnlySpan<float>)[UiVertex.Textured, UiVertex.Ellipse, UiVertex.Heart, UiVertex.Solid, UiVertex.RoundedRectangle])
        {
            for (int i = 0; i < 4; i++)
                quad[i] = new UiVertex { Position = new Vector2(i is 2 or 3 ? 1f : 0f, i is 1 or 2 ? 1f : 0f), Mode = mode, Shape = Vector3.One };
            Emit(quad);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Blending.Reset();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the interface into the target picture, over what is there.</summary>
    public void Draw(Engine engine, RenderTexture2D target)
    {
        // Text laid out with any other measurer would not line up with the glyphs drawn here.
        if (this.atlas is null || this.shader is null || engine.Ui.TextMeasurer != this.atlas.Fonts.Measurer) Attach(engine);
        var atlas = this.atlas!;
        var shader = this.shader!;
        list.Collect(engine.Scene);
        if (list.Count == 0) return;
        int width = target.Texture.Width, height = target.Texture.Height;
        mesh.Build(list, atlas, engine.Ui.PictureSize, width, height, engine.Log);
        var segments = mesh.Segments;
        if (segments.Length == 0) return;

        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader.Shader);
        Blending.Set(MaterialBlend.Transparent);
        Rlgl.DisableBackfaceCulling();
        var vertices = mesh.Vertices;
        var holes = mesh.Holes;
        bool clipped = false;
        UiScissor scissor = default;
        for (int s = 0; s < segments.Length; s++)
        {
            var segment = segments[s];
            if (segment.Clipped != clipped || (segment.Clipped && segment.Scissor != scissor))
            {
                Rlgl.DrawRenderBatchActive();
                if (segment.Clipped)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(segment.Scissor.X, segment.Scissor.Y, segment.Scissor.Width, segment.Scissor.Height);
                }
                else Rlgl.DisableScissorTest();
                clipped = segment.Clipped;
                scissor = segment.Scissor;
            }
            shader.SetHoles(holes.Slice(segment.FirstHole, segment.HoleCount));
            Emit(vertices.Slice(segment.FirstVertex, segment.VertexCount));
        }
        shader.SetHoles(ReadOnlySpan<UiDrawHole>.Empty);
        Rlgl.DrawRenderBatchActive();
        if (clipped) Rlgl.DisableScissorTest();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Blending.Reset();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void Emit(ReadOnlySpan<UiVertex> vertices)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // rlgl keeps the last colour and normal for every vertex after it, and a run of glyphs shares both, so
        // only changes are passed on: each call into the native library costs more than the vertex itself.
        uint color = 0;
        Vector3 shape = new(float.NaN);
        bool first = true;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref readonly var v = ref vertices[i];
            uint packed = (uint)(v.R | v.G << 8 | v.B << 16 | v.A << 24);
            if (first || packed != color)
            {
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                color = packed;
            }
            if (v.Shape != shape)
            {
                Rlgl.Normal3f(v.Shape.X, v.Shape.Y, v.Shape.Z);
                shape = v.Shape;
            }
            first = false;
            Rlgl.TexCoord2f(v.TexCoord.X, v.TexCoord.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Mode);
        }
        Rlgl.End();
    }

    private static unsafe Texture2D Upload(SpriteAtlas atlas)
    {
        var image = Raylib.GenImageColor(SpriteAtlas.Width, atlas.Height, Raylib_cs.Color.Blank);
        try
        {
            fixed (byte* pixels = atlas.Pixels)
                Buffer.MemoryCopy(pixels, image.Data, atlas.Pixels.Length, atlas.Pixels.Length);
            var uploaded = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
            return uploaded;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (atlas is null) return;
        shader?.Dispose();
        Raylib.UnloadTexture(texture);
        atlas = null;
    }
}
