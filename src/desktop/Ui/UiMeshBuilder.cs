using System.Numerics;
using System.Runtime.InteropServices;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>
/// Turns the interface's draw list into quads for the interface shader, in drawing order, split into segments
/// wherever the clip rectangle or the holes change. Pure arithmetic, so what is drawn can be checked without a
/// window; the renderer only hands the result to rlgl. Allocates nothing once its buffers have grown.
/// </summary>
/// <remarks>
/// Images follow the model's geometry exactly: the drawn rectangle's corners from its position, size and rotation,
/// and a partial fill as the polygon <see cref="UiFill.GetPolygon"/> gives, split into quads. Generated shapes are
/// left to the shader's signed distances; their quads reach one pixel past the shape's edges so the soft edge is
/// not cut off. Text is laid glyph by glyph with the measurer's own advances, stretched if need be to the width the
/// layout gave the piece, so the last glyph ends where the layout said the piece ends.
/// </remarks>
internal sealed class UiMeshBuilder
{
    // The model's heart spans x in [-HalfWidth, HalfWidth] and y in [0, Height] of its own units.
    private const float HeartHalfWidth = 0.25f + 0.35355339f;
    private const float HeartHeight = 0.75f + 0.35355339f;
    private const int Pad = UiFontFace.Padding;

    private UiVertex[] vertices = new UiVertex[4096];
    private int vertexCount;
    private readonly List<UiSegment> segments = new();
    private readonly List<UiDrawHole> holes = new();
    private readonly HashSet<string> unknownSprites = new(StringComparer.Ordinal);

    private SpriteAtlas atlas = null!;
    private Log? log;
    private Vector2 scale;
    private float atlasWidth, atlasHeight;
    private Vector2 whiteUv;

    // The segment being filled.
    private int segmentStart;
    private bool segmentClipped;
    private UiScissor segmentScissor;
    private int segmentFirstHole, segmentHoleCount;
    private bool segmentOpen;

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, vertexCount);
    public ReadOnlySpan<UiSegment> Segments => CollectionsMarshal.AsSpan(segments);
    public ReadOnlySpan<UiDrawHole> Holes => CollectionsMarshal.AsSpan(holes);

    /// <summary>
    /// Builds the quads of the list for a render target of the given size, onto which the interface's picture of
    /// <paramref name="pictureSize"/> pixels is stretched. Named sprites the atlas lacks are left out, with one
    /// warning each.
    /// </summary>
    public void Build(UiDrawList list, SpriteAtlas spriteAtlas, Vector2 pictureSize, int targetWidth, int targetHeight, Log? warnings)
    {
        atlas = spriteAtlas;
        log = warnings;
        scale = new Vector2(targetWidth / MathF.Max(pictureSize.X, 1f), targetHeight / MathF.Max(pictureSize.Y, 1f));
        atlasWidth = SpriteAtlas.Width;
        atlasHeight = atlas.Height;
        var white = atlas.White;
        whiteUv = new Vector2((white.X + white.Width * 0.5f) / atlasWidth, (white.Y + white.Height * 0.5f) / atlasHeight);
        vertexCount = 0;
        segments.Clear();
        holes.Clear();
        segmentOpen = false;

        var items = list.Items;
        var texts = list.Texts;
        var modelHoles = list.Holes;
        var target = new Vector2(targetWidth, targetHeight);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var scissor = item.IsClipped ? Scissor(item.Clip, scale, targetWidth, targetHeight) : default;
            // A clip that leaves no whole pixel shows nothing.
            if (item.IsClipped && scissor.IsEmpty) continue;
            int holeCount = item.Kind == UiDrawKind.Image ? item.HoleCount : 0;
            int first = holes.Count;
            float s = (scale.X + scale.Y) * 0.5f;
            for (int h = 0; h < holeCount; h++)
            {
                var hole = modelHoles[item.FirstHole + h];
                holes.Add(new UiDrawHole(hole.Center * scale, hole.Radius * s));
            }
            // What cannot show is left out before the shader runs over every pixel it covers only to discard them;
            // the shader cuts only its first few holes, so only those may hide the image.
            if (!UiCulling.MayShow(item, scale, target, Holes.Slice(first, Math.Min(holeCount, UiShader.MaxHoles))))
            {
                holes.RemoveRange(first, holeCount);
                continue;
            }
            if (holeCount > 0)
            {
                // Holes are uniforms of the shader: an image with holes is a segment of its own.
                CloseSegment();
                OpenSegment(item.IsClipped, scissor, first, holeCount);
            }
            else if (!segmentOpen || segmentHoleCount > 0 || segmentClipped != item.IsClipped || segmentScissor != scissor)
            {
                CloseSegment();
                OpenSegment(item.IsClipped, scissor, holes.Count, 0);
            }
            if (item.Kind == UiDrawKind.Image) AddImage(item);
            else AddText(item, texts.Slice(item.FirstText, item.TextCount));
        }
        CloseSegment();
    }

    private void OpenSegment(bool clipped, UiScissor scissor, int firstHole, int holeCount)
    {
        segmentStart = vertexCount;
        segmentClipped = clipped;
        segmentScissor = scissor;
        segmentFirstHole = firstHole;
        segmentHoleCount = holeCount;
        segmentOpen = true;
    }

    private void CloseSegment()
    {
        if (!segmentOpen) return;
        segmentOpen = false;
        if (vertexCount == segmentStart) return;
        segments.Add(new UiSegment(segmentStart, vertexCount - segmentStart, segmentClipped, segmentScissor, segmentFirstHole, segmentHoleCount));
    }

    private void AddImage(in UiDrawItem item)
    {
        float width = item.Size.X * scale.X, height = item.Size.Y * scale.Y;
        if (!(width > 0f) || !(height > 0f)) return;
        var sprite = item.Sprite;
        UiAtlasRect icon = default;
        if (sprite is { Kind: UiSpriteKind.Named } && !FindIcon(sprite.Name!, MathF.Max(width, height), out icon)) return;

        Span<Vector2> polygon = stackalloc Vector2[UiFill.MaxPolygonPoints];
        int n = UiFill.GetPolygon(item.FillMethod, item.FillOrigin, item.FillClockwise, item.FillAmount, polygon);
        if (n < 3) return;
        bool shape = sprite is { Kind: not UiSpriteKind.Named };
        if (shape) ExpandEdges(polygon[..n], new Vector2(1f / width, 1f / height));
        Span<Vector2> quads = stackalloc Vector2[MaxQuadPoints];
        int points = FanToQuads(polygon[..n], quads);

        var frame = new Frame(item.Position * scale, item.Rotation, width, height);
        Color32 color = Color32.From(item.Color);
        float mode = sprite is null ? UiVertex.Solid : UiVertex.Textured;
        Vector3 shapeSize = default;
        if (shape)
        {
            switch (sprite!.Kind)
            {
                case UiSpriteKind.Circle: mode = UiVertex.Ellipse; break;
                case UiSpriteKind.Heart: mode = UiVertex.Heart; break;
                default:
                    mode = UiVertex.RoundedRectangle + MathF.Max(0f, item.CornerRadius * scale.X);
                    shapeSize = new Vector3(width * 0.5f, height * 0.5f, 1f);
                    break;
            }
        }
        for (int k = 0; k < points; k++)
        {
            Vector2 uv = quads[k];
            Vector2 tex = shape ? ShapePoint(sprite!.Kind, uv, width, height)
                : sprite is null ? whiteUv
                : new Vector2((icon.X + uv.X * icon.Width) / atlasWidth, (icon.Y + (1f - uv.Y) * icon.Height) / atlasHeight);
            Add(frame.At(uv), mode, tex, shapeSize, color);
        }
    }

    /// <summary>Where a point of the unit square lies in a generated shape's own frame, as the shader measures it.</summary>
    public static Vector2 ShapePoint(UiSpriteKind kind, Vector2 uv, float width, float height) => kind switch
    {
        UiSpriteKind.Circle => (uv - new Vector2(0.5f)) * 2f,
        UiSpriteKind.Heart => new Vector2((uv.X - 0.5f) * 2f * HeartHalfWidth, uv.Y * HeartHeight),
        _ => new Vector2((uv.X - 0.5f) * width, (uv.Y - 0.5f) * height),
    };

    private void AddText(in UiDrawItem item, ReadOnlySpan<UiDrawText> pieces)
    {
        var measurer = atlas.Fonts.Measurer;
        for (int p = 0; p < pieces.Length; p++)
        {
            ref readonly var piece = ref pieces[p];
            float pixels = piece.Size * scale.Y;
            float width = piece.Width * scale.X;
            if (!(pixels > 0f)) continue;
            Vector2 origin = piece.Position * scale;
            if (piece.IsSprite)
            {
                // Icons keep their own colours; the text's colour lends them only its alpha.
                if (!(width > 0f) || !FindIcon(piece.Text, MathF.Max(width, pixels), out var icon)) continue;
                var iconFrame = new Frame(origin, piece.Rotation, width, pixels);
                AddTexturedQuad(iconFrame, 0f, 0f, width, pixels, icon, Color32.From(Color.White with { A = piece.Color.A }));
                continue;
            }
            AddGlyphs(measurer.Face(piece.Bold), piece.Text, origin, piece.Rotation, pixels, width, Color32.From(piece.Color));
        }
    }

    private void AddGlyphs(UiFontFace face, string text, Vector2 origin, float rotation, float pixels, float width, Color32 color)
    {
        int set = face.PickSize(pixels);
        float k = pixels / face.SizeAt(set);
        float ems = face.Width(text);
        // The layout gave the piece its width with the same advances; a scale that is not the same on both axes
        // is the only reason to stretch.
        float stretch = ems > 0f && width > 0f ? width / (ems * pixels) : 1f;
        bool upright = MathF.Abs(rotation) < 0.01f;
        var frame = new Frame(origin, rotation, 0f, 0f);
        float pen = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int index = face.IndexOf(text[i]);
            if (index < 0) continue;
            ref readonly var g = ref face.Glyph(set, index);
            if (!g.IsEmpty)
            {
                float x = pen + (g.OffsetX - Pad) * k * stretch, y = (g.OffsetY - Pad) * k;
                // Upright glyphs start on whole pixels of the target, so a picture drawn at its own size stays sharp.
                if (upright)
                {
                    x = MathF.Round(origin.X + x) - origin.X;
                    y = MathF.Round(origin.Y + y) - origin.Y;
                }
                var rect = new UiAtlasRect(g.AtlasX - Pad, g.AtlasY - Pad, g.Width + 2 * Pad, g.Height + 2 * Pad);
                AddTexturedQuad(frame, x, y, rect.Width * k * stretch, rect.Height * k, rect, color);
            }
            pen += face.Advance(index) * pixels * stretch;
        }
    }

    /// <summary>A quad of the atlas at (x, y) of the frame (pixels along its right and down directions), upright in it.</summary>
    private void AddTexturedQuad(in Frame frame, float x, float y, float width, float height, UiAtlasRect rect, Color32 color)
    {
        float u0 = rect.X / atlasWidth, v0 = rect.Y / atlasHeight;
        float u1 = (rect.X + rect.Width) / atlasWidth, v1 = (rect.Y + rect.Height) / atlasHeight;
        // Counter-clockwise on the picture as the unit-square quads are: bottom left, bottom right, top right, top left.
        Add(frame.Offset(x, y + height), UiVertex.Textured, new Vector2(u0, v1), default, color);
        Add(frame.Offset(x + width, y + height), UiVertex.Textured, new Vector2(u1, v1), default, color);
        Add(frame.Offset(x + width, y), UiVertex.Textured, new Vector2(u1, v0), default, color);
        Add(frame.Offset(x, y), UiVertex.Textured, new Vector2(u0, v0), default, color);
    }

    private bool FindIcon(string name, float pixels, out UiAtlasRect icon)
    {
        if (atlas.TryGetIcon(name, pixels, out icon)) return true;
        if (unknownSprites.Add(name)) log?.Warning($"the interface has no sprite called '{name}'; it is left out");
        return false;
    }

    private void Add(Vector2 position, float mode, Vector2 texCoord, Vector3 shape, Color32 color)
    {
        if (vertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        ref var v = ref vertices[vertexCount++];
        v.Position = position;
        v.Mode = mode;
        v.TexCoord = texCoord;
        v.Shape = shape;
        v.R = color.R;
        v.G = color.G;
        v.B = color.B;
        v.A = color.A;
    }

    /// <summary>Most points <see cref="FanToQuads"/> writes for a fill polygon.</summary>
    public const int MaxQuadPoints = (UiFill.MaxPolygonPoints - 1) * 2;

    /// <summary>
    /// Splits a convex polygon, fanned around its first point, into quads of four points each, as rlgl draws quads
    /// (two triangles: 0-1-2 and 0-2-3). An odd triangle left over becomes a quad with its last point twice.
    /// Returns the number of points written; 0 for fewer than three points.
    /// </summary>
    public static int FanToQuads(ReadOnlySpan<Vector2> polygon, Span<Vector2> quads)
    {
        int n = polygon.Length;
        if (n < 3) return 0;
        int written = 0;
        for (int i = 1; i < n - 1; i += 2)
        {
            int third = Math.Min(i + 2, n - 1);
            quads[written++] = polygon[0];
            quads[written++] = polygon[i];
            quads[written++] = polygon[i + 1];
            quads[written++] = polygon[third];
        }
        return written;
    }

    /// <summary>
    /// Moves the points that lie on the unit square's edges outward by <paramref name="margin"/> (a pixel, in the
    /// square's units), so that a shape's soft edge along them is drawn whole; cut edges inside the square stay.
    /// </summary>
    public static void ExpandEdges(Span<Vector2> polygon, Vector2 margin)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            ref var p = ref polygon[i];
            if (p.X <= 0f) p.X = -margin.X;
            else if (p.X >= 1f) p.X = 1f + margin.X;
            if (p.Y <= 0f) p.Y = -margin.Y;
            else if (p.Y >= 1f) p.Y = 1f + margin.Y;
        }
    }

    /// <summary>
    /// A clip rectangle of the picture (pixels, y down) as a scissor box of the render target: scaled, rounded to
    /// the nearest whole pixels, kept inside the target, and measured from its bottom edge as GL wants it.
    /// </summary>
    public static UiScissor Scissor(UiBox clip, Vector2 scale, int targetWidth, int targetHeight)
    {
        int x0 = Math.Clamp((int)MathF.Round(clip.X * scale.X), 0, targetWidth);
        int x1 = Math.Clamp((int)MathF.Round((clip.X + clip.Width) * scale.X), 0, targetWidth);
        int y0 = Math.Clamp((int)MathF.Round(clip.Y * scale.Y), 0, targetHeight);
        int y1 = Math.Clamp((int)MathF.Round((clip.Y + clip.Height) * scale.Y), 0, targetHeight);
        return new UiScissor(x0, targetHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A drawn rectangle's placement: its top-left corner and its right and down directions on the target.</summary>
    private readonly struct Frame
    {
        private readonly Vector2 origin, right, down;
        private readonly float width, height;

        public Frame(Vector2 origin, float rotationDegrees, float width, float height)
        {
            this.origin = origin;
            float r = rotationDegrees * (MathF.PI / 180f);
            right = new Vector2(MathF.Cos(r), MathF.Sin(r));
            down = new Vector2(-right.Y, right.X);
            this.width = width;
            this.height = height;
        }

        /// <summary>A point of the rectangle from its unit square (u right, v up), as <see cref="UiDrawItem.PointAt"/> has it.</summary>
        public Vector2 At(Vector2 uv) => origin + right * (uv.X * width) + down * ((1f - uv.Y) * height);

        /// <summary>A point given in pixels right of and below the top-left corner.</summary>
        public Vector2 Offset(float x, float y) => origin + right * x + down * y;
    }

    /// <summary>A colour as the four bytes rlgl takes.</summary>
    private readonly record struct Color32(byte R, byte G, byte B, byte A)
    {
        public static Color32 From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

        private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
    }
}
