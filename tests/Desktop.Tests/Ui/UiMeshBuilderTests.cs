/*
 * Checks the vertices, segments, scissor boxes and holes that UiMeshBuilder makes from the
 * interface. Most tests place elements with Image or Label, call Build, which collects the scene
 * into the draw list and turns that list into a mesh, and then compare the mesh with the list or
 * the atlas. Build has to come after the last change to the scene, and ItemOf works only after it.
 * The fill and scissor tests call the builder's static methods directly. Sizes pass through three
 * measures: canvas units, picture pixels at half that number, and target pixels.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

// The canvas's reference is 1080 x 1920 units on a 540 x 960 picture, so one picture pixel is two units.
public sealed class UiMeshBuilderTests : EngineFixture, IClassFixture<UiAtlasTests.Built>
{
    private readonly SpriteAtlas atlas;
    private readonly Canvas canvas;
    private readonly UiDrawList list = new();
    private readonly UiMeshBuilder mesh = new();

    public UiMeshBuilderTests(UiAtlasTests.Built built)
    {
        atlas = built.Atlas;
        // The layout measures text with the same fonts the mesh draws from, so the widths of
        // pieces and the places of glyphs can be compared.
        engine.Ui.TextMeasurer = atlas.Fonts.Measurer;
        canvas = Canvas.Create(engine.Scene);
    }

    private static readonly Vector2 picture = new(540f, 960f);

    /// <summary>
    /// The corner is counted in units, right and down from the parent's top left corner, or from
    /// the canvas's when no parent is given. Elements are drawn in the order they are added, which
    /// the tests rely on when they pick vertices by index.
    /// </summary>
    private UiImage Image(string name, Vector2 topLeft, Vector2 size, UiSprite? sprite = null, UiRect? parent = null)
    {
        var r = (parent ?? canvas.Rect).AddChild(name);
        r.Place(UiAnchor.TopLeft, new Vector2(topLeft.X, -topLeft.Y), size);
        var image = r.Object.AddComponent<UiImage>();
        image.Sprite = sprite;
        return image;
    }

    private UiText Label(string text, Vector2 topLeft, Vector2 size, float fontSize, UiAlignment alignment = UiAlignment.UpperLeft)
    {
        var r = canvas.Rect.AddChild("Label");
        r.Place(UiAnchor.TopLeft, new Vector2(topLeft.X, -topLeft.Y), size);
        var label = r.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        // Without wrapping a label stays on one line, whatever its width.
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// The picture stays 540 x 960 and only the target changes, so a 1080 x 1920 target doubles
    /// every position in the mesh.
    /// </summary>
    private void Build(int targetWidth = 540, int targetHeight = 960)
    {
        list.Collect(engine.Scene);
        mesh.Build(list, atlas, picture, targetWidth, targetHeight, engine.Log);
    }

    /// <summary>
    /// Finds what the list collected for an element, in picture pixels. An element that was not
    /// collected fails here with its name, not later with a puzzling number.
    /// </summary>
    private UiDrawItem ItemOf(UiGraphic graphic)
    {
        foreach (var item in list.Items) if (item.Element == graphic.Rect) return item;
        throw new InvalidOperationException($"'{graphic.Object.Name}' drew nothing");
    }

    [Theory]
    [InlineData(UiFillMethod.None, UiFillOrigin.Left, true, 0.3f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left, true, 0.3f)]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Right, true, 0.7f)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Top, true, 0.45f)]
    [InlineData(UiFillMethod.Radial360, UiFillOrigin.Top, true, 0.1f)]
    [InlineData(UiFillMethod.Radial360, UiFillOrigin.Top, true, 0.3f)]
    [InlineData(UiFillMethod.Radial360, UiFillOrigin.Bottom, false, 0.62f)]
    [InlineData(UiFillMethod.Radial360, UiFillOrigin.Left, true, 0.99f)]   // a corner short of full: the most points
    [InlineData(UiFillMethod.Radial360, UiFillOrigin.Right, false, 0.875f)]
    public void Fill_polygons_become_quads_that_cover_exactly_the_filled_part(UiFillMethod method, UiFillOrigin origin, bool clockwise, float amount)
    {
        Span<Vector2> polygon = stackalloc Vector2[UiFill.MaxPolygonPoints];
        int n = UiFill.GetPolygon(method, origin, clockwise, amount, polygon);
        Span<Vector2> quads = stackalloc Vector2[UiMeshBuilder.MaxQuadPoints];
        // The polygon is a fan around its first point, and the result comes as groups of four
        // points, one group per quad.
        int points = UiMeshBuilder.FanToQuads(polygon[..n], quads);
        Assert.Equal(0, points % 4);

        float area = 0f;
        // Each quad is drawn as the triangles 0-1-2 and 0-2-3. Their areas are added without sign,
        // so quads that overlapped would make the sum larger than the polygon.
        for (int q = 0; q < points; q += 4)
            area += Triangle(quads[q], quads[q + 1], quads[q + 2]) + Triangle(quads[q], quads[q + 2], quads[q + 3]);
        Assert.Equal(UiFill.Area(polygon[..n]), area, 4);

        // Away from the cut edges, a point is drawn exactly when the model calls it filled.
        for (float u = 0.013f; u < 1f; u += 0.037f)
        {
            // The two loops try 27 x 25 points across the unit square. Equal area alone would not
            // show a fill that starts from the wrong side; these points do.
            for (float v = 0.011f; v < 1f; v += 0.041f)
            {
                var p = new Vector2(u, v);
                // Points within 0.01 of an outline are left out, as rounding may put them on
                // either side.
                if (NearEdge(polygon[..n], p)) continue;
                bool drawn = false;
                for (int q = 0; q < points && !drawn; q += 4)
                    drawn = InTriangle(p, quads[q], quads[q + 1], quads[q + 2]) || InTriangle(p, quads[q], quads[q + 2], quads[q + 3]);
                Assert.Equal(UiFill.Contains(method, origin, clockwise, amount, p), drawn);
            }
        }
        // Two points enclose nothing, so they must give no quads.
        Assert.Equal(0, UiMeshBuilder.FanToQuads(polygon[..2], quads));
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, 1f, 0, 0, 540, 960)]
    [InlineData(10f, 20f, 100f, 50f, 1f, 10, 890, 100, 50)]        // y measured from the bottom
    [InlineData(10.4f, 19.6f, 99.8f, 50.2f, 1f, 10, 890, 100, 50)]  // edges to the nearest pixel
    [InlineData(10f, 20f, 100f, 50f, 2f, 20, 1780, 200, 100)]       // a target twice the picture
    [InlineData(-30f, 900f, 100f, 200f, 1f, 0, 0, 70, 60)]          // kept inside the target
    [InlineData(600f, 100f, 50f, 50f, 1f, 540, 810, 0, 50)]         // wholly beside it: empty
    public void Clip_rectangles_become_scissor_boxes_counted_from_the_bottom_of_the_target(
        float x, float y, float w, float h, float scale, int sx, int sy, int sw, int sh)
    {
        // In the second case the box ends at 20 + 50 = 70 from the top, so it starts 960 - 70 =
        // 890 from the bottom. In the third, the edges 10.4 and 110.2 round to 10 and 110, giving
        // a width of 100: edges are rounded, not sizes. In the fifth, the edges -30 and 70 become
        // 0 and 70.
        var box = UiMeshBuilder.Scissor(new UiBox(x, y, w, h), new Vector2(scale), (int)(540 * scale), (int)(960 * scale));
        Assert.Equal(new UiScissor(sx, sy, sw, sh), box);
        // One side of zero is enough to make a box empty, as in the last case with its height of
        // 50.
        Assert.Equal(sw == 0 || sh == 0, box.IsEmpty);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_turned_and_scaled_image_is_drawn_on_the_corners_of_its_rectangle(int targetWidth, int targetHeight)
    {
        var image = Image("Turned", new Vector2(300f, 500f), new Vector2(200f, 100f));
        // With the pivot off the centre, turning and scaling also move the rectangle's middle, so
        // a builder that ignored the pivot would miss the corners.
        image.Rect.Pivot = new Vector2(0.25f, 0.75f);
        image.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, 30f);
        image.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1f);
        Build(targetWidth, targetHeight);

        Span<Vector2> corners = stackalloc Vector2[4];
        // The model gives the corners in picture pixels, and the vertices are in target pixels, so
        // the corners are scaled before comparing.
        image.Rect.GetPictureCorners(corners);
        var vertices = mesh.Vertices;
        Assert.Equal(4, vertices.Length);
        float scale = targetWidth / 540f;
        foreach (var corner in corners)
        {
            bool found = false;
            // Any vertex may match, so the test does not fix the order in which the corners are
            // written.
            foreach (var v in vertices) found |= Vector2.Distance(v.Position, corner * scale) < 0.01f;
            Assert.True(found, $"no vertex at the corner {corner * scale}");
        }
        foreach (var v in vertices) Assert.Equal(UiVertex.Solid, v.Mode);
    }

    [Fact]
    public void Generated_shapes_reach_a_pixel_past_their_edges_and_carry_their_size_and_radius()
    {
        var box = Image("Box", new Vector2(100f, 100f), new Vector2(200f, 100f), UiSprite.RoundedRectangle(20f));
        var dot = Image("Dot", new Vector2(100f, 400f), new Vector2(100f, 100f), UiSprite.Circle);
        Build();
        var vertices = mesh.Vertices;
        Assert.Equal(8, vertices.Length);

        // 200 x 100 units are 100 x 50 pixels, with corners of 10 pixels.
        for (int i = 0; i < 4; i++)
        {
            var v = vertices[i];
            // One number carries both the kind of shape and its corner radius: the radius in
            // pixels is added to the kind's base value.
            Assert.Equal(UiVertex.RoundedRectangle + 10f, v.Mode, 3);
            Assert.Equal(new Vector3(50f, 25f, 1f), v.Shape);
            // Texture coordinates here are pixels from the shape's centre. Half the width is 50,
            // and the extra pixel for the soft edge makes 51; the height gives 25 + 1 = 26
            // likewise.
            Assert.Equal(51f, MathF.Abs(v.TexCoord.X), 3);
            Assert.Equal(26f, MathF.Abs(v.TexCoord.Y), 3);
        }
        var item = ItemOf(box);
        float left = float.MaxValue;
        for (int i = 0; i < 4; i++) left = MathF.Min(left, vertices[i].Position.X);
        Assert.Equal(item.Position.X - 1f, left, 3);

        for (int i = 4; i < 8; i++)
        {
            var v = vertices[i];
            Assert.Equal(UiVertex.Ellipse, v.Mode);
            // For an ellipse they are measured in radii instead: 25 pixels plus one, divided by
            // 25, is 1.04.
            Assert.Equal(1f + 2f / 50f, MathF.Abs(v.TexCoord.X), 3);
        }
        Assert.Equal(50f, ItemOf(dot).Size.X);
    }

    [Fact]
    public void A_partial_fill_draws_only_its_share_of_the_image()
    {
        var bar = Image("Bar", new Vector2(100f, 100f), new Vector2(400f, 60f));
        bar.FillMethod = UiFillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var dial = Image("Dial", new Vector2(100f, 300f), new Vector2(200f, 200f));
        dial.FillMethod = UiFillMethod.Radial360;
        dial.FillOrigin = UiFillOrigin.Top;
        dial.FillClockwise = true;
        dial.FillAmount = 0.5f;
        Build();
        var vertices = mesh.Vertices;

        var barItem = ItemOf(bar);
        // The bar is 400 units or 200 pixels wide, and a quarter of that is 50.
        for (int i = 0; i < 4; i++) Assert.InRange(vertices[i].Position.X, barItem.Position.X - 1e-3f, barItem.Position.X + 50f + 1e-3f);
        // Clockwise from the top, half a turn is the right half of the dial.
        var dialItem = ItemOf(dial);
        float middle = dialItem.Position.X + dialItem.Size.X * 0.5f;
        // The bar takes the first four vertices. The dial must add more than one quad, so the loop
        // below cannot pass on an empty range.
        Assert.True(vertices.Length > 8);
        for (int i = 4; i < vertices.Length; i++) Assert.True(vertices[i].Position.X >= middle - 1e-3f);
    }

    [Fact]
    public void Named_sprites_sample_their_icon_and_unknown_names_are_left_out_with_one_warning()
    {
        // 96 units are 48 pixels, so the icon painted at 48 is the one to be sampled.
        Image("Coin", new Vector2(100f, 100f), new Vector2(96f, 96f), UiSprite.Named("coin"));
        Image("Typo", new Vector2(300f, 100f), new Vector2(96f, 96f), UiSprite.Named("cion"));
        Image("Typo again", new Vector2(500f, 100f), new Vector2(96f, 96f), UiSprite.Named("cion"));
        Build();
        // The second build checks two things: the mesh starts afresh, leaving four vertices and
        // not eight, and the unknown name is not reported again.
        Build();
        var vertices = mesh.Vertices;
        Assert.Equal(4, vertices.Length);
        Assert.True(atlas.TryGetIcon("coin", 48f, out var icon));
        foreach (var v in vertices)
        {
            // Texture coordinates run from 0 to 1 over the atlas, so multiplying by its size gives
            // atlas pixels.
            Assert.InRange(v.TexCoord.X * SpriteAtlas.Width, icon.X - 1e-2f, icon.X + icon.Width + 1e-2f);
            Assert.InRange(v.TexCoord.Y * atlas.Height, icon.Y - 1e-2f, icon.Y + icon.Height + 1e-2f);
        }
        // Two images with the same unknown name over two builds ask for it four times and still
        // give one warning.
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Fact]
    public void The_batch_breaks_only_where_the_clip_or_the_holes_change()
    {
        Image("A", new Vector2(0f, 0f), new Vector2(100f, 100f));
        Image("B", new Vector2(100f, 0f), new Vector2(100f, 100f));
        var viewport = Image("Viewport", new Vector2(0f, 200f), new Vector2(400f, 200f));
        // Only the children are clipped. The viewport's own quad needs no scissor and so joins A
        // and B in the first segment.
        viewport.Rect.ClipsChildren = true;
        Image("Inside", new Vector2(20f, 20f), new Vector2(100f, 100f), parent: viewport.Rect);
        // It reaches from 300 to 600 units in a viewport 400 wide. It keeps its whole quad and the
        // scissor cuts it, while the next one lies wholly outside and is dropped.
        Image("Across", new Vector2(300f, 150f), new Vector2(300f, 100f), parent: viewport.Rect);
        Image("Gone", new Vector2(900f, 20f), new Vector2(100f, 100f), parent: viewport.Rect);
        var cover = Image("Cover", new Vector2(0f, 600f), new Vector2(400f, 400f));
        var hole = cover.Rect.AddChild("Hole");
        hole.SizeDelta = new Vector2(200f, 200f);
        hole.Object.AddComponent<UiInverseMask>();
        // This has neither clip nor hole, but it cannot join the first segment, since that would
        // draw it before the viewport and the cover.
        Image("After", new Vector2(500f, 600f), new Vector2(100f, 100f));
        Build();

        var segments = mesh.Segments;
        Assert.Equal(4, segments.Length);
        Assert.Equal((false, 12, 0), (segments[0].Clipped, segments[0].VertexCount, segments[0].HoleCount));   // A, B, viewport
        Assert.True(segments[1].Clipped);
        Assert.Equal(8, segments[1].VertexCount);                                      // inside and across; gone is not drawn
        Assert.Equal(new UiScissor(0, 960 - 200, 200, 100), segments[1].Scissor);      // 400 x 200 units, 100 down
        Assert.Equal((4, 1), (segments[2].VertexCount, segments[2].HoleCount));
        // FirstHole is an index into the mesh's shared list of holes, and HoleCount says how many
        // from there belong to the segment.
        var drawn = mesh.Holes[segments[2].FirstHole];
        // The cover spans 0 to 400 and 600 to 1000 units, so its middle (200, 800) is (100, 400)
        // in pixels. The hole's 200 units give a radius of 50 pixels.
        Assert.Equal(new Vector2(100f, 400f), drawn.Center);
        Assert.Equal(50f, drawn.Radius, 3);
        Assert.Equal((false, 4, 0), (segments[3].Clipped, segments[3].VertexCount, segments[3].HoleCount));

        // On a target twice the picture's size, the hole grows with everything else.
        Build(1080, 1920);
        drawn = mesh.Holes[mesh.Segments[2].FirstHole];
        Assert.Equal((new Vector2(200f, 800f), 100f), (drawn.Center, drawn.Radius));
        Assert.Equal(new UiScissor(0, 1920 - 400, 400, 200), mesh.Segments[1].Scissor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Glyphs_land_where_the_layout_put_their_piece(bool bold)
    {
        // Equal letters have equal advances, so each glyph's place follows from its index alone.
        const string text = "WWWWWWWW";
        var label = Label(text, new Vector2(60f, 80f), new Vector2(900f, 60f), 40f);
        label.Bold = bold;
        Build();
        var piece = list.Texts[ItemOf(label).FirstText];
        var vertices = mesh.Vertices;
        Assert.Equal(text.Length * 4, vertices.Length);

        var face = bold ? atlas.Fonts.Bold : atlas.Fonts.Regular;
        // The font size of 40 units is 20 pixels. The face offers glyphs at fixed sizes, so k
        // scales the picked size to 20, while Advance is given per pixel of font size.
        int set = face.PickSize(20f);
        var glyph = face.Glyph(set, face.IndexOf('W'));
        float k = 20f / face.SizeAt(set);
        float advance = face.Advance(face.IndexOf('W')) * 20f;
        Assert.Equal(piece.Width, advance * text.Length, 2);
        float first = Left(vertices, 0), last = Left(vertices, text.Length - 1);
        // Whole-pixel starts move a glyph by at most half a pixel.
        Assert.Equal(piece.Position.X + (glyph.OffsetX - 1) * k, first, 0.51f);
        // From the first to the last of eight letters there are seven advances, 7/8 of the width.
        // Both starts may be rounded by half a pixel, hence the tolerance of about one.
        Assert.Equal(piece.Width * (text.Length - 1) / text.Length, last - first, 1.01f);
        for (int g = 0; g < text.Length; g++)
        {
            float top = float.MaxValue, bottom = float.MinValue;
            for (int i = g * 4; i < g * 4 + 4; i++)
            {
                top = MathF.Min(top, vertices[i].Position.Y);
                bottom = MathF.Max(bottom, vertices[i].Position.Y);
                float u = vertices[i].TexCoord.X * SpriteAtlas.Width;
                // The quad takes in one empty pixel around the glyph, which lets its edge fade out
                // when filtered. Going further would show a neighbour in the atlas.
                Assert.InRange(u, glyph.AtlasX - 1 - 1e-2f, glyph.AtlasX + glyph.Width + 1 + 1e-2f);
            }
            // A capital sits inside its line: no part above the line's top or below its bottom.
            Assert.InRange(top, piece.Position.Y - 0.5f, piece.Position.Y + piece.Size);
            Assert.InRange(bottom, piece.Position.Y, piece.Position.Y + piece.Size + 0.5f);
        }
    }

    [Fact]
    public void Inline_sprites_are_square_icons_in_the_line_that_keep_their_own_colours()
    {
        // The tag sets red at an alpha of hexadecimal 80, which is 128. The icon must take over
        // that alpha but not the red.
        var label = Label("<color=#FF000080>a <sprite name=heart> b</color>", new Vector2(60f, 80f), new Vector2(900f, 60f), 40f);
        label.Color = Color.White;
        Build();
        var item = ItemOf(label);
        int sprite = -1;
        for (int i = 0; i < item.TextCount; i++) if (list.Texts[item.FirstText + i].IsSprite) sprite = i;
        Assert.True(sprite >= 0);
        var piece = list.Texts[item.FirstText + sprite];
        Assert.True(atlas.TryGetIcon("heart", 20f, out var icon));
        int quads = 0;
        foreach (var v in mesh.Vertices)
        {
            // Letters and icon share one vertex list, so the icon's vertices are picked out by
            // where they sample the atlas.
            if (v.TexCoord.X * SpriteAtlas.Width < icon.X - 0.5f || v.TexCoord.X * SpriteAtlas.Width > icon.X + icon.Width + 0.5f) continue;
            if (v.TexCoord.Y * atlas.Height < icon.Y - 0.5f || v.TexCoord.Y * atlas.Height > icon.Y + icon.Height + 0.5f) continue;
            // This counts vertices, so the 4 expected below stands for a single quad.
            quads++;
            Assert.Equal((255, 255, 255, 128), (v.R, v.G, v.B, v.A));
            // The icon is as wide and as high as the font size, 20 pixels.
            Assert.InRange(v.Position.X, piece.Position.X - 1e-3f, piece.Position.X + 20f + 1e-3f);
            Assert.InRange(v.Position.Y, piece.Position.Y - 1e-3f, piece.Position.Y + 20f + 1e-3f);
        }
        Assert.Equal(4, quads);
    }

    /// <summary>
    /// The leftmost x of one quad, counting four vertices to a quad.
    /// </summary>
    private static float Left(ReadOnlySpan<UiVertex> vertices, int quad)
    {
        float left = float.MaxValue;
        for (int i = quad * 4; i < quad * 4 + 4; i++) left = MathF.Min(left, vertices[i].Position.X);
        return left;
    }

    /// <summary>
    /// Half the cross product of two sides, without its sign, so the order of the corners does not
    /// matter.
    /// </summary>
    private static float Triangle(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;

    /// <summary>
    /// A point is inside when the three triangles it forms with the sides add up to the whole. In
    /// (0,0), (1,0), (0,1) with area 0.5, the point (0.25, 0.25) gives 0.125 + 0.25 + 0.125 = 0.5,
    /// while (1, 1) gives 1.5. Triangles without area are refused, or points along their line would
    /// count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Triangle(a, b, c);
        return area > 1e-7f && MathF.Abs(Triangle(p, a, b) + Triangle(p, b, c) + Triangle(p, c, a) - area) < 1e-5f;
    }

    /// <summary>
    /// Measures the distance to each side, including the one from the last point back to the first.
    /// </summary>
    private static bool NearEdge(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length], ab = b - a;
            // The clamp keeps the nearest point on the side itself and not on its extension. The
            // lower limit on the length avoids dividing by zero when two points coincide.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) < 0.01f) return true;
        }
        return false;
    }
}
