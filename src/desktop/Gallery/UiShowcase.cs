/*
 * Builds a canvas in one pass from the ShowcaseBlocks helpers and afterwards runs on callbacks
 * alone. Build makes the instance, then BuildAll adds the parts from back to front and top to
 * bottom, filling in the public control properties as it goes. Endless tweens started on the way
 * move the star, the fills and the iris, with no per-frame method here. Control handlers report
 * through Write, which adds a line under consoleContent, lays the canvas out and scrolls down.
 * That field is set late in the build, so start values are given quietly, before each control's
 * handler is attached.
 */
using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;
using static Deflecto.Desktop.ShowcaseBlocks;

namespace Deflecto.Desktop;

/// <summary>
/// Every control and graphic of the interface on one portrait canvas, for the gallery: a rich-text title, a
/// counter row of hearts and coins, rounded buttons, a switch, a slider, a drop-down, a text field, a progress bar
/// and a round gauge that fill and empty, a row of level tiles placed by a layout group, a scrolling console of
/// log lines with their icons, and an iris cut into a cover by an inverse mask. Clicks land in the console.
/// </summary>
/// <remarks>Laid out on the canvas's 1080 x 1920 reference in cards 40 units in from the edges, top to bottom.</remarks>
internal sealed class UiShowcase
{
    // Whole percentages, made once, so a label that follows a tween never builds a string while it runs.
    private static readonly string[] percents = BuildPercents();

    /// <summary>
    /// Kept after the build because the sound switch starts a new tween each time it changes.
    /// </summary>
    private readonly Engine engine;
    /// <summary>
    /// Null until ConsoleView runs. AddLine hangs its lines under it, so neither Write nor AddLine
    /// may be called earlier in the build; handlers attached before then only run on a later change
    /// or click.
    /// </summary>
    private UiRect consoleContent = null!;

    /// <summary>
    /// Makes only the empty canvas. The control properties stay null until BuildAll has run, which
    /// is why the constructor is private and Build is the way in.
    /// </summary>
    private UiShowcase(Engine engine)
    {
        this.engine = engine;
        Canvas = Canvas.Create(engine.Scene, "UI showcase");
    }

    public Canvas Canvas { get; }
    public UiButton Play { get; private set; } = null!;
    public UiButton Shop { get; private set; } = null!;
    public UiButton Quit { get; private set; } = null!;
    public UiToggle Sound { get; private set; } = null!;
    public UiSlider Volume { get; private set; } = null!;
    public UiText VolumeLabel { get; private set; } = null!;
    public UiDropdown Difficulty { get; private set; } = null!;
    public UiTextInput Name { get; private set; } = null!;
    /// <summary>
    /// Its fill amount is driven by an endless tween, so a value set from outside lasts only until
    /// the tween's next update; the same goes for Gauge.
    /// </summary>
    public UiImage Progress { get; private set; } = null!;
    public UiImage Gauge { get; private set; } = null!;
    public UiLayoutGroup Levels { get; private set; } = null!;
    public UiScrollView Console { get; private set; } = null!;
    public UiInverseMask Iris { get; private set; } = null!;
    /// <summary>Lines written to the console, the first ones included.</summary>
    public int ConsoleLines { get; private set; }

    /// <summary>Builds the showcase canvas in the engine's scene and starts its fills and iris moving.</summary>
    public static UiShowcase Build(Engine engine)
    {
        var showcase = new UiShowcase(engine);
        showcase.BuildAll();
        return showcase;
    }

    /// <summary>
    /// The order of calls is the stacking order: the scrim comes first so that it lies behind the
    /// cards.
    /// </summary>
    private void BuildAll()
    {
        var root = Canvas.Rect;
        var scrim = root.AddChild("Scrim");
        scrim.Stretch();
        var scrimImage = scrim.Object.AddComponent<UiImage>();
        scrimImage.Color = new Color(0.03f, 0.04f, 0.07f, 0.35f);
        // The scrim covers the whole canvas, so as a raycast target it would catch the pointer
        // wherever no control lies above it.
        scrimImage.RaycastTarget = false;

        Title(root);
        Counters(root);
        Buttons(root);
        Settings(root);
        Choices(root);
        Fills(root);
        LevelRow(root);
        ConsoleView(root);
        IrisCard(root);
    }

    private static void Title(UiRect root)
    {
        var panel = Card(root, "Title", 40f, 250f);
        // Each visible piece carries its own size tag, so the Body size passed here governs just
        // the gaps between them. Tags nest: "sizes" is drawn at 50 inside a run of 38.
        var text = Label(panel, "Heading",
            "<size=88><b>Deflecto</b></size>  <size=56><color=#FFD13F>Interface</color></size> <size=60><sprite name=star></size>\n" +
            "<size=38><b>Bold</b>, <size=50>sizes</size>, <color=#7FD4FF>colours</color> and sprites " +
            "<sprite name=coin><sprite name=heart><sprite name=check></size>",
            Body, Ink, UiAlignment.MiddleLeft, inset: 44f);
        text.LineSpacing = 1.12f;
    }

    private void Counters(UiRect root)
    {
        var panel = Card(root, "Counters", 310f, 120f);
        // Hearts start 86 units apart and are 72 wide, which leaves gaps of 14; the last ends at
        // 370, clear of the coin at 420. Indexes 0 to 2 are red and index 3 takes the empty
        // colour, showing three lives of four.
        for (int i = 0; i < 4; i++)
        {
            var h = Image(panel, "Heart " + i, 40f + i * 86f, 26f, 72f, 68f, i < 3 ? HeartRed : Track, UiSprite.Heart);
            h.PreserveAspect = true;
        }
        Image(panel, "Coin", 420f, 24f, 72f, 72f, Color.White, UiSprite.Named("coin", 1f));
        Label(Box(panel, "Coins", 506f, 0f, 230f, 120f), "Count", "<b>× 1 250</b>", 50f, Ink, UiAlignment.MiddleLeft);
        // The tween below turns it a full circle clockwise in 6 seconds, 60 degrees a second.
        // Linear easing keeps that speed across the join between loops, where another ease would
        // show as a pulse.
        var star = Image(panel, "Star", 760f, 24f, 72f, 72f, Color.White, UiSprite.Named("star", 1f));
        // Turns about its pivot, the middle, as any rectangle does.
        engine.Tweens.LocalRotate(star.Transform, new Vector3(0f, 0f, -360f), 6f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(-1);
        Label(Box(panel, "Stars", 846f, 0f, 140f, 120f), "Count", "<b>3</b><color=#9AA6BD>/5</color>", 50f, Ink, UiAlignment.MiddleLeft);
    }

    private void Buttons(UiRect root)
    {
        // Three buttons of 300 with gaps of 50 fill the row exactly: 0, 350 and 700, the last
        // ending at 1000, which is Inner.
        var row = Box(root, "Buttons", Margin, 450f, Inner, 130f);
        Play = Button(row, "Play", 0f, Green, "▶  Play");
        Shop = Button(row, "Shop", 350f, Accent, "Shop");
        // Hangs over Shop's corner: it starts 22 units above the button and ends at 206 + 104 =
        // 310, 10 past its right edge. It overlaps the button, so it gives up raycasts to let
        // clicks there reach Shop.
        var badge = Image(Shop.Rect, "New", 206f, -22f, 104f, 52f, Color.FromBytes(0xFF, 0xD1, 0x3F), UiSprite.RoundedRectangle(26f));
        badge.RaycastTarget = false;
        badge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -14f * MathF.PI / 180f);
        var badgeText = Label(badge.Rect, "Text", "NEW", 30f, Color.FromBytes(0x3A, 0x26, 0x00), UiAlignment.MiddleCenter);
        badgeText.Bold = true;
        Quit = Button(row, "Quit", 700f, Red, "Quit");
        Play.OnClick.Add(() => Write("<sprite name=check> <b>Play</b> clicked"));
        Shop.OnClick.Add(() => Write("<sprite name=log> <b>Shop</b> opened"));
        Quit.OnClick.Add(() => Write("<sprite name=warning> <b>Quit</b> asked: the gallery stays open"));
    }

    private void Settings(UiRect root)
    {
        var panel = Card(root, "Settings", 600f, 150f);
        Label(Box(panel, "Sound label", 44f, 0f, 200f, 150f), "Text", "Sound", Body, Ink, UiAlignment.MiddleLeft);
        var sw = Image(panel, "Switch", 220f, 37f, 150f, 76f, Track, UiSprite.RoundedRectangle(38f));
        Sound = sw.Object.AddComponent<UiToggle>();
        // Same size and place as the switch's track, so when the toggle shows it as its checkmark
        // the whole switch turns green.
        var on = Image(sw.Rect, "On", 0f, 0f, 150f, 76f, Green, UiSprite.RoundedRectangle(38f));
        on.RaycastTarget = false;
        var knob = Image(sw.Rect, "Knob", 8f, 8f, 60f, 60f, Color.White, UiSprite.Circle);
        knob.RaycastTarget = false;
        Sound.Checkmark = on;
        Sound.SetIsOnQuietly(true);
        // The position is that of the knob's middle, since Box puts the pivot there. Off is 8 + 30
        // = 38 from the left and on is its mirror, 150 - 38 = 112. The knob was created at off, so
        // it is moved by hand to match the quiet start value; the handler below uses the same two
        // numbers.
        knob.Rect.AnchoredPosition = new Vector2(112f, -38f);
        Sound.OnValueChanged.Add(isOn =>
        {
            engine.Tweens.AnchorPosition(knob.Rect, new Vector2(isOn ? 112f : 38f, -38f), 0.15f).SetEase(Ease.OutQuad);
            Write(isOn ? "<sprite name=log> Sound <b>on</b>" : "<sprite name=log> Sound <b>off</b>");
        });

        VolumeLabel = Label(Box(panel, "Volume label", 430f, 14f, 520f, 60f), "Text", "Volume  70%", 36f, Muted, UiAlignment.MiddleLeft);
        // The slider sits on this 520 x 70 area rather than on the thin bar, so a press a little
        // above or below the bar still counts. The bar is centred in it: 23 + 24 + 23 = 70.
        var area = Box(panel, "Volume", 430f, 70f, 520f, 70f);
        var hit = area.Object.AddComponent<UiImage>();
        // Invisible but still a raycast target, so it catches the pointer for the slider; the bar,
        // fill and handle all opt out.
        hit.Color = Color.Clear;
        var bar = Image(area, "Track", 0f, 23f, 520f, 24f, Track, UiSprite.RoundedRectangle(12f));
        bar.RaycastTarget = false;
        var fill = bar.Rect.AddChild("Fill");
        var fillImage = fill.Object.AddComponent<UiImage>();
        fillImage.Color = Accent;
        fillImage.Sprite = UiSprite.RoundedRectangle(12f);
        fillImage.RaycastTarget = false;
        fill.SizeDelta = Vector2.Zero;
        var handle = bar.Rect.AddChild("Handle");
        handle.SizeDelta = new Vector2(56f, 32f);
        var handleImage = handle.Object.AddComponent<UiImage>();
        handleImage.Sprite = UiSprite.Circle;
        handleImage.RaycastTarget = false;
        Volume = area.Object.AddComponent<UiSlider>();
        Volume.TrackRect = bar.Rect;
        Volume.FillRect = fill;
        Volume.HandleRect = handle;
        Volume.TargetGraphic = handleImage;
        Volume.WholeNumbers = true;
        Volume.Max = 100f;
        // Must agree with the "Volume  70%" written into the label above, because the handler that
        // updates the label is attached only afterwards.
        Volume.SetValueQuietly(70f);
        // The value is used as an index into percents, which has entries 0 to 100, so a Max above
        // 100 would run past its end. Whole numbers make the cast exact: 70 gives "70%".
        Volume.OnValueChanged.Add(v => VolumeLabel.Text = "Volume  " + percents[(int)v]);
    }

    private void Choices(UiRect root)
    {
        var row = Box(root, "Choices", Margin, 780f, Inner, 120f);

        var box = Image(row, "Difficulty", 0f, 0f, 480f, 120f, Panel, UiSprite.RoundedRectangle(Radius));
        Difficulty = box.Object.AddComponent<UiDropdown>();
        var caption = Label(Box(box.Rect, "Caption", 36f, 0f, 340f, 120f), "Text", "", Body, Ink, UiAlignment.MiddleLeft);
        caption.Wrap = false;
        Label(Box(box.Rect, "Arrow", 400f, 0f, 50f, 120f), "Text", "▼", 34f, Muted, UiAlignment.MiddleCenter);
        // Opens 8 units below the 120-high box. Its height is four rows of 96, 384 in all, so it
        // has to change along with the number of options or ItemHeight. Alpha is raised to 1
        // because Well is slightly see-through and the cards behind would show.
        var list = Image(box.Rect, "List", 0f, 128f, 480f, 4f * 96f, Well with { A = 1f }, UiSprite.RoundedRectangle(16f));
        // The drop-down hides its list only when it has one at creation; this one is given afterwards.
        list.Object.SetActive(false);
        Difficulty.List = list.Rect;
        Difficulty.ItemHeight = 96f;
        Difficulty.FontSize = Body;
        Difficulty.ListColor = Well with { A = 1f };
        // The options are plain rectangles: see-through ones let the rounded list show, and still catch clicks.
        Difficulty.ItemColor = Color.Clear;
        Difficulty.ChosenItemColor = Accent;
        Difficulty.Caption = caption;
        Difficulty.AddOptions(["Easy", "Normal", "Hard", "Insane"]);
        // Picks "Normal", counting from 0. The options have to be added first for the index to
        // mean anything.
        Difficulty.SetValueQuietly(1);
        Difficulty.OnValueChanged.Add(i => Write("<sprite name=log> Difficulty: <b>" + Difficulty.Options[i] + "</b>"));

        var field = Image(row, "Name", 520f, 0f, 480f, 120f, Panel, UiSprite.RoundedRectangle(Radius));
        Name = field.Object.AddComponent<UiTextInput>();
        // Text and placeholder share one rectangle, inset 36 on both sides (36 + 408 + 36 = 480),
        // so the hint stands exactly where typing will appear. Neither wraps, and typed text too
        // long for the box is cut off.
        var typed = Label(Box(field.Rect, "Text", 36f, 0f, 408f, 120f), "Text", "", Body, Ink, UiAlignment.MiddleLeft);
        typed.Wrap = false;
        typed.Overflow = UiTextOverflow.Truncate;
        var hint = Label(Box(field.Rect, "Placeholder", 36f, 0f, 408f, 120f), "Text", "Your name…", Body, Muted, UiAlignment.MiddleLeft);
        hint.Wrap = false;
        Name.TextComponent = typed;
        Name.Placeholder = hint;
        Name.MaxLength = 16;
        Name.OnSubmitted.Add(text => Write("<sprite name=check> Hello, <b>" + text + "</b>"));
    }

    private void Fills(UiRect root)
    {
        var panel = Card(root, "Fills", 940f, 300f);
        Label(Box(panel, "Level", 44f, 30f, 400f, 60f), "Text", "<b>Level 3</b>  <color=#9AA6BD>progress</color>", Body, Ink, UiAlignment.MiddleLeft);
        var progressLabel = Label(Box(panel, "Percent", 520f, 30f, 130f, 60f), "Text", "", Body, Ink, UiAlignment.MiddleRight);
        Image(panel, "Bar", 44f, 110f, 606f, 48f, Track, UiSprite.RoundedRectangle(24f)).RaycastTarget = false;
        // Lies exactly over the bar made just before it, so the unfilled part shows the bar's
        // colour. The two rectangles must be changed together.
        Progress = Image(panel, "Progress", 44f, 110f, 606f, 48f, Green, UiSprite.RoundedRectangle(24f));
        Progress.RaycastTarget = false;
        Progress.FillMethod = UiFillMethod.Horizontal;
        Progress.FillAmount = 0.2f;
        Label(Box(panel, "Hint", 44f, 180f, 606f, 90f), "Text",
            "Horizontal and radial fills follow a tween; the numbers follow the fills.", 30f, Muted, UiAlignment.UpperLeft);

        Image(panel, "Dial", 716f, 30f, 240f, 240f, Track, UiSprite.Circle).RaycastTarget = false;
        Gauge = Image(panel, "Gauge", 716f, 30f, 240f, 240f, Accent, UiSprite.Circle);
        Gauge.RaycastTarget = false;
        Gauge.FillMethod = UiFillMethod.Radial360;
        Gauge.FillOrigin = UiFillOrigin.Top;
        Gauge.FillClockwise = true;
        Gauge.FillAmount = 0.3f;
        // Covers the middle of the dial and gauge, turning the filled disc into a ring 36 wide: 36
        // + 168 + 36 = 240. It is made opaque so the gauge cannot shine through, and comes before
        // the reading so the number stays on top.
        Image(panel, "Hub", 752f, 66f, 168f, 168f, Panel with { A = 1f }, UiSprite.Circle).RaycastTarget = false;
        var gaugeLabel = Label(Box(panel, "Reading", 716f, 30f, 240f, 240f), "Text", "", 54f, Ink, UiAlignment.MiddleCenter);
        gaugeLabel.Bold = true;

        var progress = Progress;
        var gauge = Gauge;
        // Swings between the 0.2 set above and 0.95. The label rounds to the nearest whole
        // percentage, so a fill of 0.476 reads "48%", and the index stays well inside the table.
        // The gauge takes 3.4 seconds a sweep instead of 2.6, so the two do not move in step.
        engine.Tweens.FillAmount(Progress, 0.95f, 2.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(() => progressLabel.Text = percents[(int)MathF.Round(progress.FillAmount * 100f)]);
        engine.Tweens.FillAmount(Gauge, 0.9f, 3.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
            .OnUpdate(() => gaugeLabel.Text = percents[(int)MathF.Round(gauge.FillAmount * 100f)]);
        // The labels were created empty and are otherwise written only by the tweens, so these
        // give the starting fills of 0.2 and 0.3 a reading from the outset.
        progressLabel.Text = percents[20];
        gaugeLabel.Text = percents[30];
    }

    private void LevelRow(UiRect root)
    {
        var panel = Card(root, "Levels", 1260f, 170f);
        var row = Box(panel, "Tiles", 0f, 0f, Inner, 170f);
        Levels = row.Object.AddComponent<UiLayoutGroup>();
        Levels.Kind = UiLayoutKind.Horizontal;
        Levels.Spacing = 26f;
        Levels.ChildAlignment = UiAlignment.MiddleCenter;
        // Six tiles of 130 and five gaps of 26 take 910 of the row's 1000 units, which leaves 45
        // at each end when centred. Levels 1 and 2 show as done, level 3 as current and 4 to 6 as
        // still to come.
        for (int i = 0; i < 6; i++)
        {
            bool done = i < 2, current = i == 2;
            var tile = row.AddChild("Level " + (i + 1));
            tile.SizeDelta = new Vector2(130f, 130f);
            var image = tile.Object.AddComponent<UiImage>();
            image.Sprite = UiSprite.RoundedRectangle(30f);
            image.Color = done ? Green : current ? Accent : Track;
            var button = tile.Object.AddComponent<UiButton>();
            // A copy for the click handler to capture. The loop variable is shared by all passes,
            // so a handler using i + 1 would report level 7 for every tile once the loop had
            // ended.
            int level = i + 1;
            button.OnClick.Add(() => Write("<sprite name=log> Level <b>" + level + "</b> picked"));
            var number = Label(tile, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56f,
                done || current ? Ink : Muted, UiAlignment.MiddleCenter);
            number.Bold = true;
            if (done) Image(tile, "Done", 84f, 6f, 40f, 40f, Color.White, UiSprite.Named("check", 1f)).RaycastTarget = false;
        }
    }

    private void ConsoleView(UiRect root)
    {
        var frame = Image(root, "Console", Margin, 1470f, 620f, 410f, Well, UiSprite.RoundedRectangle(Radius));
        // The view clips square, so it sits a little inside the rounded frame, clear of its corners.
        var view = Image(frame.Rect, "View", 0f, 22f, 620f, 366f, Color.Clear, null);
        Console = view.Object.AddComponent<UiScrollView>();
        consoleContent = view.Rect.AddChild("Lines");
        // Anchored along the view's top edge with its pivot there too, so the column keeps its top
        // in place and grows downwards. With the anchors spread from 0 to 1, a width of 0 in
        // SizeDelta means as wide as the view.
        consoleContent.AnchorMin = new Vector2(0f, 1f);
        consoleContent.AnchorMax = new Vector2(1f, 1f);
        consoleContent.Pivot = new Vector2(0.5f, 1f);
        // The 400 is only a starting height; FitHeight below lets the layout group set it from the
        // lines.
        consoleContent.SizeDelta = new Vector2(0f, 400f);
        var column = consoleContent.Object.AddComponent<UiLayoutGroup>();
        column.Kind = UiLayoutKind.Vertical;
        column.Padding = new UiPadding(28f, 28f, 4f, 4f);
        column.Spacing = 10f;
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.FitHeight = true;
        Console.Content = consoleContent;

        string[] first =
        [
            "<sprite name=log> Gallery started",
            "<sprite name=log> Font: <b>DejaVu Sans</b> and bold",
            "<sprite name=log> Atlas: 6 glyph sizes, 3 icon sizes",
            "<sprite name=warning> <color=#F5A524>Frame took 19 ms</color> (budget 16.7)",
            "<sprite name=log> Level 3 loaded in 42 ms",
            "<sprite name=error> <color=#FF7A7F>Missing sound 'whoosh'</color>",
            "<sprite name=log> 12 coins, 3 hearts, 1 shield",
            "<sprite name=warning> Slow physics step: 4.1 ms",
            "<sprite name=log> Settings saved",
            "<sprite name=log> Drag here to scroll • click the buttons",
        ];
        // Uses AddLine rather than Write, so the ten starting lines cost no layout pass each and
        // do not scroll the view.
        foreach (var line in first) AddLine(line);
    }

    private void IrisCard(UiRect root)
    {
        var frame = Box(root, "Iris card", 700f, 1470f, 340f, 410f);
        // A small picture behind the cover, so the hole has something to show. It is kept clear of the cover's
        // rounded corners and clipped to its own box, so none of it shows around the cover.
        var scene = Box(frame, "Scene", 24f, 24f, 292f, 362f);
        scene.ClipsChildren = true;
        Image(scene, "Sky", 0f, 0f, 292f, 362f, Color.FromBytes(0x6F, 0xB8, 0xFF), null).RaycastTarget = false;
        Image(scene, "Sun", 160f, 30f, 110f, 110f, Color.FromBytes(0xFF, 0xD1, 0x3F), UiSprite.Circle).RaycastTarget = false;
        // The hills reach past the picture's edges (this one runs from -80 across and down to 450
        // of 362), so the clipping set above is what gives them a flat cut.
        Image(scene, "Hill", -80f, 230f, 300f, 220f, Color.FromBytes(0x3C, 0xB3, 0x71), UiSprite.Circle).RaycastTarget = false;
        Image(scene, "Far hill", 130f, 260f, 260f, 180f, Color.FromBytes(0x2E, 0x9A, 0x5E), UiSprite.Circle).RaycastTarget = false;
        Image(scene, "Heart", 106f, 146f, 80f, 74f, HeartRed, UiSprite.Heart).RaycastTarget = false;
        var cover = Image(frame, "Cover", 0f, 0f, 340f, 410f, new Color(0.05f, 0.06f, 0.1f, 0.97f), UiSprite.RoundedRectangle(Radius));
        // Centred at 170, 165 in the cover. At the largest scale, 1.15, it is 276 across and spans
        // 32 to 308 across and 27 to 303 down. That keeps it within the picture, which starts at
        // 24, and above the caption at 330; check both when changing size or scale.
        var hole = Box(cover.Rect, "Iris", 50f, 45f, 240f, 240f);
        Iris = hole.Object.AddComponent<UiInverseMask>();
        hole.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        engine.Tweens.Scale(hole.Transform, 1.15f, 1.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Label(Box(cover.Rect, "Caption", 0f, 330f, 340f, 70f), "Text", "<b>Iris</b> <color=#9AA6BD>mask</color>", 36f, Ink, UiAlignment.MiddleCenter);
    }

    /// <summary>Adds a line to the console and scrolls to it.</summary>
    private void Write(string richText)
    {
        AddLine(richText);
        // The scroll range is known only once the new line is laid out.
        Canvas.Layout();
        Console.ScrollToBottom();
    }

    private void AddLine(string richText)
    {
        var line = consoleContent.AddChild("Line " + ConsoleLines);
        line.SizeDelta = new Vector2(0f, 40f);
        var text = line.Object.AddComponent<UiText>();
        text.Text = richText;
        text.FontSize = 32f;
        text.Color = Ink;
        ConsoleLines++;
    }

    /// <summary>
    /// Needs 101 entries, as both 0 and 100 are included, so that an entry's index is its
    /// percentage: all[0] is "0%" and all[100] is "100%".
    /// </summary>
    private static string[] BuildPercents()
    {
        var all = new string[101];
        for (int i = 0; i <= 100; i++) all[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return all;
    }
}
