/*
 * Checks that interface items which cannot be seen are left out of the mesh. The theories ask
 * UiCulling.MayShow about hand-made draw items, while the last test sends a real canvas through
 * UiDrawList and UiMeshBuilder and counts the resulting segments, vertices and holes. Build must
 * run again after each change to the scene, because the mesh is made from what the list last
 * collected.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

// The canvas's reference is 1080 x 1920 units on a 540 x 960 picture, so one picture pixel is two units.
public sealed class UiCullingTests : EngineFixture, IClassFixture<UiAtlasTests.Built>
{
    private static readonly Vector2 picture = new(540f, 960f);
    private readonly SpriteAtlas atlas;
    private readonly Canvas canvas;
    private readonly UiDrawList list = new();
    private readonly UiMeshBuilder mesh = new();

    public UiCullingTests(UiAtlasTests.Built built)
    {
        atlas = built.Atlas;
        engine.Ui.TextMeasurer = atlas.Fonts.Measurer;
        canvas = Canvas.Create(engine.Scene);
    }

    // Target pixels, scale 1: the picture is 540 x 960; a hole of radius 0 means none.
    [Theory]
    [InlineData("plain, on screen", 100f, 100f, 50f, 1f, UiFillMethod.None, 0f, 0f, 0f, true)]
    [InlineData("colour alpha 0", 100f, 100f, 50f, 0f, UiFillMethod.None, 0f, 0f, 0f, false)]
    [InlineData("filled to 0", 100f, 100f, 50f, 1f, UiFillMethod.Radial360, 0f, 0f, 0f, false)]
    [InlineData("right of the picture", 600f, 100f, 50f, 1f, UiFillMethod.None, 0f, 0f, 0f, false)]
    [InlineData("above the picture", 100f, -60f, 50f, 1f, UiFillMethod.None, 0f, 0f, 0f, false)]
    [InlineData("partly off the right edge", 500f, 100f, 100f, 1f, UiFillMethod.None, 0f, 0f, 0f, true)]
    [InlineData("its soft edge reaches in", 541f, 100f, 50f, 1f, UiFillMethod.None, 0f, 0f, 0f, true)]
    [InlineData("wholly inside a hole", 100f, 100f, 50f, 1f, UiFillMethod.None, 125f, 125f, 40f, false)]
    [InlineData("a corner past the hole's edge", 100f, 100f, 50f, 1f, UiFillMethod.None, 125f, 125f, 36f, true)]
    [InlineData("hole beside it", 100f, 100f, 50f, 1f, UiFillMethod.None, 400f, 400f, 100f, true)]
    public void An_image_shows_unless_nothing_of_it_can(string _, float x, float y, float side, float alpha, UiFillMethod fill,
        float holeX, float holeY, float holeRadius, bool shows)
    {
        // The fill amount is 0 in every case, yet only the radial case is hidden by it: with
        // UiFillMethod.None the amount is ignored.
        var item = new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Position = new Vector2(x, y),
            Size = new Vector2(side),
            Color = Color.White with { A = alpha },
            FillMethod = fill,
            FillAmount = 0f,
        };
        // The square spans 100 to 150, so its corners lie 25 × √2 = 35.4 pixels from the hole's
        // centre. A radius of 36 still does not hide it, because the soft edge counts too: one
        // more pixel per side puts the corners at 36.8.
        ReadOnlySpan<UiDrawHole> holes = holeRadius > 0f ? [new UiDrawHole(new Vector2(holeX, holeY), holeRadius)] : [];
        Assert.Equal(shows, UiCulling.MayShow(item, Vector2.One, picture, holes));
    }

    /// <summary>
    /// The item has no size or position, so a label is judged by its pieces and not by its
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_label_shows_when_it_has_pieces(int pieces, bool shows) =>
        Assert.Equal(shows, UiCulling.MayShow(new UiDrawItem { Kind = UiDrawKind.Text, TextCount = pieces, Color = Color.White },
            Vector2.One, picture, []));

    [Fact]
    public void The_iris_cover_draws_nothing_once_its_hole_holds_the_picture_and_only_what_shows_is_drawn()
    {
        var cover = canvas.Rect.AddChild("Cover");
        cover.Place(UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        cover.Object.AddComponent<UiImage>();
        var hole = cover.AddChild("Hole");
        // 1080 units are 540 pixels, a radius of 270, which leaves the picture's top and bottom
        // covered.
        hole.SizeDelta = new Vector2(1080f, 1080f);
        hole.Object.AddComponent<UiInverseMask>();
        Image("Faded", new Vector2(0f, 0f), new Vector2(100f, 100f)).Color = Color.White with { A = 0f };
        // 1200 units are 600 pixels, past the right edge at 540. The next image starts at 500 and
        // ends at 600, so it is kept.
        Image("Off", new Vector2(1200f, 0f), new Vector2(100f, 100f));
        Image("Partly", new Vector2(1000f, 0f), new Vector2(200f, 100f));

        // The iris half open: the cover shows around the hole, with the hole cut by the shader.
        Build();
        Assert.Equal(2, mesh.Segments.Length);
        Assert.Equal((4, 1), (mesh.Segments[0].VertexCount, mesh.Segments[0].HoleCount));
        Assert.Equal((4, 0), (mesh.Segments[1].VertexCount, mesh.Segments[1].HoleCount));   // only the partly shown one
        Assert.Contains(mesh.Vertices[4..8].ToArray(), v => v.Position.X == 500f);

        // Open: the hole's circle, 540 pixels across times five, holds the whole picture.
        hole.Transform.LocalScale = new Vector3(5f);
        // The radius is now 270 × 5 = 1350 pixels, while the picture's corners are about 551 from
        // its centre.
        Build();
        Assert.Equal(1, mesh.Segments.Length);
        Assert.Equal((4, 0), (mesh.Segments[0].VertexCount, mesh.Segments[0].HoleCount));
        // A cover that is left out must not leave its hole behind in the mesh's list either.
        Assert.Empty(mesh.Holes.ToArray());
    }

    /// <summary>
    /// Takes the corner in units counted downwards from the canvas's top; the layout counts
    /// upwards, hence the negated y.
    /// </summary>
    private UiImage Image(string name, Vector2 topLeft, Vector2 size)
    {
        var r = canvas.Rect.AddChild(name);
        r.Place(UiAnchor.TopLeft, new Vector2(topLeft.X, -topLeft.Y), size);
        return r.Object.AddComponent<UiImage>();
    }

    private void Build()
    {
        list.Collect(engine.Scene);
        mesh.Build(list, atlas, picture, 540, 960, engine.Log);
    }
}
