/*
 * Builds the UI showcase in a headless engine and checks what it draws, how it is laid out and how
 * its controls answer input. Tests set pointer or key state on the engine's input and then step
 * the engine, since a change is seen only when a frame runs. Drawing is checked by collecting the
 * scene into a draw list and, in two tests, turning that list into a mesh. Positions come from the
 * corners of elements on the picture, so a click lands where the control is at that moment.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

// The showcase headless, measured with the real fonts, pressed through the engine's input as a player would.
public sealed class UiShowcaseTests : EngineFixture, IClassFixture<UiAtlasTests.Built>
{
    /// <summary>
    /// The atlas comes from a class fixture and is shared by the tests here, whereas the engine and
    /// showcase are new for each test, so clicks in one cannot disturb another.
    /// </summary>
    private readonly SpriteAtlas atlas;
    private readonly UiShowcase showcase;
    private readonly UiDrawList list = new();

    /// <summary>
    /// The text measurer is set before the showcase is built, so that text is measured with the
    /// atlas fonts from the start. The one step afterwards runs a first frame before a test reads
    /// positions or clicks.
    /// </summary>
    public UiShowcaseTests(UiAtlasTests.Built built)
    {
        atlas = built.Atlas;
        engine.Ui.TextMeasurer = atlas.Fonts.Measurer;
        showcase = UiShowcase.Build(engine);
        engine.Step();
    }

    private InputState Input => engine.Input;

    /// <summary>
    /// Press and release each need a frame of their own. Without the step between them, the second
    /// call would replace the pointer state before the engine had seen the press.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.SetPointer(true, at);
        engine.Step();
        Input.SetPointer(false, at);
        engine.Step();
    }

    private static Vector2 Centre(UiRect r) => Point(r, new Vector2(0.5f));

    /// <summary>A point of the rectangle on the picture, from fractions of its width (left to right) and height (bottom to top).</summary>
    private static Vector2 Point(UiRect r, Vector2 fraction)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetPictureCorners(c);
        // Lower left, upper left, upper right, lower right.
        Vector2 bottom = Vector2.Lerp(c[0], c[3], fraction.X), top = Vector2.Lerp(c[1], c[2], fraction.X);
        // Interpolating between the corners keeps the point on the element even when it is turned
        // or scaled. A fraction of (0.25, 0.5) lies a quarter of the way along and halfway up.
        return Vector2.Lerp(bottom, top, fraction.Y);
    }

    [Fact]
    public void The_showcase_draws_every_kind_of_graphic_and_only_sprites_the_desktop_has()
    {
        Frames(60);
        list.Collect(engine.Scene);
        var sprites = new HashSet<UiSpriteKind>();
        bool horizontal = false, radial = false, holes = false, clipped = false, turned = false;
        foreach (var item in list.Items)
        {
            if (item.Sprite is { } s)
            {
                sprites.Add(s.Kind);
                if (s.Kind == UiSpriteKind.Named) Assert.True(atlas.HasIcon(s.Name!), $"no icon '{s.Name}'");
            }
            // Only partial fills count, since at exactly 0 or 1 a fill looks like nothing or like
            // a plain image and would prove little.
            horizontal |= item.FillMethod == UiFillMethod.Horizontal && item.FillAmount is > 0f and < 1f;
            radial |= item.FillMethod == UiFillMethod.Radial360 && item.FillAmount is > 0f and < 1f;
            holes |= item.HoleCount > 0;
            clipped |= item.IsClipped;
            turned |= MathF.Abs(item.Rotation) > 5f;
        }
        // Sorting the collected kinds makes this a comparison of whole sets, so a kind added to
        // the enum fails here until the showcase draws it.
        Assert.Equal(Enum.GetValues<UiSpriteKind>(), sprites.Order());
        Assert.True(horizontal && radial && holes && clipped && turned, $"fills {horizontal}/{radial}, holes {holes}, clip {clipped}, turn {turned}");

        var sizes = new HashSet<float>();
        bool bold = false, inline = false, coloured = false;
        foreach (var piece in list.Texts)
        {
            if (piece.IsSprite)
            {
                inline = true;
                Assert.True(atlas.HasIcon(piece.Text), $"no icon '{piece.Text}'");
                // An inline icon carries its sprite name in Text, so it is checked against the
                // atlas and kept out of the size, bold and colour tallies.
                continue;
            }
            sizes.Add(piece.Size);
            bold |= piece.Bold;
            // White and light grey have a high blue part, so a low one serves as the sign of
            // coloured text.
            coloured |= piece.Color.B < 0.5f;
        }
        Assert.True(sizes.Count >= 5 && bold && inline && coloured);

        var mesh = new UiMeshBuilder();
        mesh.Build(list, atlas, engine.Ui.PictureSize, 540, 960, engine.Log);
        Assert.True(mesh.Vertices.Length > 1000);
        // The mesh builder was handed the engine's log, so a warning it writes while building
        // fails the test.
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Fact]
    public void Turning_the_showcase_into_quads_again_allocates_nothing()
    {
        var mesh = new UiMeshBuilder();
        // Warm-up passes let buffers grow to the size they need before allocations are counted.
        // The measured part repeats only the mesh building, not the stepping or collecting.
        for (int i = 0; i < 3; i++)
        {
            engine.Step();
            list.Collect(engine.Scene);
            mesh.Build(list, atlas, engine.Ui.PictureSize, 540, 960, engine.Log);
        }
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++) mesh.Build(list, atlas, engine.Ui.PictureSize, 540, 960, engine.Log);
        }));
        Assert.True(mesh.Vertices.Length > 1000);
    }

    [Fact]
    public void Everything_sits_on_the_picture_in_cards_that_do_not_overlap_and_every_label_fits()
    {
        var picture = new UiBox(0f, 0f, 540f, 960f);
        var measurer = atlas.Fonts.Measurer;
        var cards = new List<(string Name, UiBox Bounds)>();
        foreach (var r in showcase.Canvas.Elements)
        {
            if (r.ClipRect is not null) continue;   // scrolled lines show only inside their view
            var bounds = Bounds(r);
            // Clipping an element to the picture must leave its size unchanged. Half a unit is
            // allowed for rounding at the edges.
            Assert.True(picture.Intersect(bounds).Width >= bounds.Width - 0.5f && picture.Intersect(bounds).Height >= bounds.Height - 0.5f,
                $"'{r.Object.Name}' reaches off the picture: {bounds}");
            // Cards are the direct children of the canvas. The scrim is left out because it would
            // count as overlapping the cards.
            if (r.Transform.Parent == showcase.Canvas.Transform && r.Object.Name != "Scrim") cards.Add((r.Object.Name, bounds));
            if (r.Object.GetComponent<UiText>() is { Text.Length: > 0 } label)
            {
                // A wrapping label is measured at the width it has, so too much text shows up as
                // extra height. One that does not wrap is measured with unlimited width, so it
                // shows up as extra width.
                Vector2 need = label.GetPreferredSize(label.Wrap ? r.Size.X : float.PositiveInfinity);
                Assert.True(need.X <= r.Size.X + 0.5f && need.Y <= r.Size.Y + 0.5f,
                    $"'{label.Text}' needs {need} in '{r.Object.Name}' of {r.Size}");
            }
        }
        Assert.True(cards.Count >= 9);
        // Starting j after i compares each pair once and no card with itself; nine cards give 36
        // comparisons.
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.True(cards[i].Bounds.Intersect(cards[j].Bounds).IsEmpty, $"'{cards[i].Name}' overlaps '{cards[j].Name}'");
        // The label sizes above mean something only if the engine still measures with these same
        // fonts.
        Assert.Same(measurer, engine.Ui.TextMeasurer);
    }

    [Fact]
    public void A_held_button_shows_it_is_pressed_and_its_click_and_a_tiles_click_reach_the_console()
    {
        int lines = showcase.ConsoleLines;
        var at = Centre(showcase.Play.Rect);
        Input.SetPointer(true, at);
        // Several frames with the pointer held give the pressed tint and shrink time to show.
        Frames(10);
        Assert.Equal(UiControlState.Pressed, showcase.Play.State);
        var tint = showcase.Play.TargetGraphic!.Tint;
        Assert.True(tint.R < 0.9f, $"no pressed tint: {tint}");
        // The Shop button is not pressed and serves as the measure of the normal width.
        Assert.True(Bounds(showcase.Play.Rect).Width < Bounds(showcase.Shop.Rect).Width - 2f, "no pressed shrink");
        Input.SetPointer(false, at);
        Frames(10);
        // The released pointer still rests on the button, so the state is Highlighted.
        Assert.Equal(UiControlState.Highlighted, showcase.Play.State);
        Assert.Equal(lines + 1, showcase.ConsoleLines);

        Click(Centre(showcase.Levels.Transform.GetChild(4).Object.GetComponent<UiRect>()!));
        Assert.Equal(lines + 2, showcase.ConsoleLines);
        // The console shows its newest line.
        Assert.Equal(0f, showcase.Console.ScrollPosition, 3);
    }

    [Fact]
    public void The_switch_flips_and_moves_its_knob_and_the_slider_follows_the_pointer()
    {
        Assert.True(showcase.Sound.IsOn);
        var knob = showcase.Sound.Rect.Transform.Find("Knob")!.Object.GetComponent<UiRect>()!;
        float onX = Centre(knob).X;
        Click(Centre(showcase.Sound.Rect));
        Frames(30);
        Assert.False(showcase.Sound.IsOn);
        // The knob is given 30 frames to slide before its new place is compared with the one read
        // while the switch was on.
        Assert.True(Centre(knob).X < onX - 30f);

        var track = showcase.Volume.TrackRect!;
        Input.SetPointer(true, Point(track, new Vector2(0.25f, 0.5f)));
        engine.Step();
        // The press alone sets the value, before any movement: a quarter of the track gives 25.
        // Moving to 0.9 with the pointer still held then gives 90, which the label repeats.
        Assert.Equal(25f, showcase.Volume.Value);
        Input.SetPointer(true, Point(track, new Vector2(0.9f, 0.5f)));
        engine.Step();
        Input.SetPointer(false, Point(track, new Vector2(0.9f, 0.5f)));
        engine.Step();
        Assert.Equal(90f, showcase.Volume.Value);
        Assert.Equal("Volume  90%", showcase.VolumeLabel.Text);
    }

    [Fact]
    public void The_drop_down_opens_over_the_cards_and_an_option_can_be_chosen()
    {
        var dropdown = showcase.Difficulty;
        Assert.False(dropdown.List!.Object.ActiveSelf);
        Click(Centre(dropdown.Rect));
        Assert.True(dropdown.IsOpen);
        engine.Step();
        UiRect? hard = null;
        foreach (var child in dropdown.List.Transform.Children)
            if (child.Object.GetComponent<UiDropdownItem>() is { Index: 2 } item) hard = item.Rect;
        Assert.NotNull(hard);
        // The list is drawn after everything else, so above the fills card it opens over.
        list.Collect(engine.Scene);
        int at = -1;
        // The loop runs to the end without a break, so it keeps the last item drawn for the list
        // element itself. Everything after it must belong to the list's children.
        for (int i = 0; i < list.Count; i++) if (list[i].Element == dropdown.List) at = i;
        Assert.True(at > 0);
        for (int i = at; i < list.Count; i++) Assert.True(list[i].Element.Transform.IsChildOf(dropdown.List.Transform) || i == at);
        // Without a real overlap with the progress bar, the drawing order checked above would not
        // matter.
        Assert.True(Bounds(dropdown.List).Intersect(Bounds(showcase.Progress.Rect)).Width > 0f);
        // Choosing the item with index 2 must set the value and the caption and also close the
        // list.
        Click(Centre(hard!));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", dropdown.Caption!.Text);
        Assert.False(dropdown.IsOpen);
    }

    [Fact]
    public void The_name_field_takes_typing_and_a_submitted_name_reaches_the_console()
    {
        int lines = showcase.ConsoleLines;
        Click(Centre(showcase.Name.Rect));
        Assert.Same(showcase.Name, engine.Ui.Focused);
        foreach (char c in "Ann") Input.TypeChar(c);
        engine.Step();
        // A focused field draws its caret after its text, blinking.
        list.Collect(engine.Scene);
        var field = showcase.Name.TextComponent!.Rect;
        int text = -1;
        for (int i = 0; i < list.Count; i++) if (list[i].Element == field && list[i].Kind == UiDrawKind.Text) text = i;
        Assert.True(text >= 0);
        // The caret is an image that belongs to the same element as the text, directly behind it
        // in the list, and so is drawn on top.
        Assert.Equal((field, UiDrawKind.Image), (list[text + 1].Element, list[text + 1].Kind));
        // Enter submits the name: the field keeps its text, loses focus and adds one console line.
        Input.SetKey(Key.Enter, true);
        engine.Step();
        Input.SetKey(Key.Enter, false);
        engine.Step();
        Assert.Equal("Ann", showcase.Name.Text);
        Assert.Null(engine.Ui.Focused);
        Assert.Equal(lines + 1, showcase.ConsoleLines);
    }

    [Fact]
    public void The_space_bar_types_into_a_focused_field_instead_of_pressing_what_is_under_the_pointer()
    {
        var play = Centre(showcase.Play.Rect);
        Click(Centre(showcase.Name.Rect));
        Assert.NotNull(engine.Ui.Focused);

        // The mouse rests over the Play button while the player types a space.
        Space(play, down: true);
        Input.TypeChar(' ');
        engine.Step();
        Assert.False(Input.PointerDown || Input.PointerHeld);
        // The pointer rests on Play, so a space that still counted as a press would make Play the
        // pressed control.
        Assert.Null(engine.Ui.Pressed);
        Assert.Equal(" ", showcase.Name.Text);
        Space(play, down: false);
        engine.Step();

        // Escape takes the focus from the field, which the second half of the test depends on.
        Input.SetKey(Key.Escape, true);
        engine.Step();
        Input.SetKey(Key.Escape, false);
        Assert.Null(engine.Ui.Focused);

        // With no field focused the space bar is the pointer again.
        Space(play, down: true);
        engine.Step();
        Assert.True(Input.PointerDown);
        Assert.Same(showcase.Play, engine.Ui.Pressed);
    }

    /// <summary>
    /// Feeds the space bar to the engine both as a possible pointer press and as a key. Whether a
    /// field is being typed in is read from the focus at the moment of the call, so a change of
    /// focus must have been stepped through before.
    /// </summary>
    private void Space(Vector2 pointer, bool down)
    {
        InputMapper.SetPointer(Input, pointer, mouseHeld: false, mousePressed: false, spaceHeld: down, spacePressed: down,
            pointerBlocked: false, typing: engine.Ui.Focused is not null);
        Input.SetKey(Key.Space, down);
    }

    [Fact]
    public void The_fills_and_the_iris_move_and_their_numbers_follow()
    {
        float progress = showcase.Progress.FillAmount, gauge = showcase.Gauge.FillAmount;
        float iris = showcase.Iris.Transform.LocalScale.X;
        Frames(45);
        Assert.True(showcase.Progress.FillAmount > progress + 0.05f);
        Assert.True(showcase.Gauge.FillAmount > gauge + 0.05f);
        Assert.True(showcase.Iris.Transform.LocalScale.X > iris + 0.05f);
        var reading = showcase.Gauge.Rect.Transform.Parent!.Find("Reading")!.Find("Text")!.Object.GetComponent<UiText>()!;
        // The label shows the fill as a rounded percentage, so a fill of 0.376 reads "38%".
        Assert.Equal($"{MathF.Round(showcase.Gauge.FillAmount * 100f)}%", reading.Text);

        // Dragged up, the console scrolls towards its end and stays within it.
        var console = showcase.Console;
        console.ScrollToTop();
        engine.Step();
        var start = Point(console.Rect, new Vector2(0.5f, 0.3f));
        Input.SetPointer(true, start);
        engine.Step();
        Input.SetPointer(true, start - new Vector2(0f, 60f));
        engine.Step();
        Input.SetPointer(false, start - new Vector2(0f, 60f));
        Frames(60);
        // The newest line sits at 0, so an upper limit below 1 shows that the drag moved the
        // console away from the top. The 60 frames after release let any remaining motion settle
        // before the lower limit is checked.
        Assert.InRange(console.ScrollPosition, 0f, 0.99f);
    }

    /// <summary>
    /// Takes the smallest and largest coordinates of the four corners, so a turned element gets the
    /// upright box that encloses it, and a scaled one its size as seen.
    /// </summary>
    private static UiBox Bounds(UiRect r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetPictureCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return UiBox.FromMinMax(min, max);
    }
}
