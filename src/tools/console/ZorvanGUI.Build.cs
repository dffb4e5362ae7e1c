/*
 * Builds the console's object tree in code and wires its buttons. Create hangs a canvas under an
 * inactive owner and adds the blocker, window, dock and corner button; Header, AgentsPage and
 * LogsPage fill the window and store its parts in fields that the rest of the class uses to show,
 * paint and scroll. The settings must be assigned before those three run, since they read colours
 * and text sizes from them. Sections are not made here: Refresh adds them under content when the
 * console opens.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

public sealed partial class ZorvanGUI
{
    /// <summary>Canvas order of the console: above the game's interface and its transitions.</summary>
    public const int SortOrder = 900;

    private const float HeaderHeight = 30f;
    private const float Margin = 8f;
    /// <summary>
    /// The row count also sets the scroll step: ScrollLogs moves by one row less than this, 39
    /// lines, so one line stays in view from page to page.
    /// </summary>
    private const int LogRowsShown = 40;

    /// <summary>Says so when the scan found nothing, rather than showing an empty page.</summary>
    private UiText? empty;

    /// <summary>Puts a closed console into the scene, with its window, blocker, tabs, log rows and corner button.</summary>
    public static ZorvanGUI Create(Scene scene, Settings? settings = null)
    {
        var owner = scene.CreateObject("Zorvan");
        // Inactive until the tree is complete, so the console is switched on only after its fields
        // are set.
        owner.SetActive(false);
        var gui = owner.AddComponent<ZorvanGUI>();
        if (settings is not null) gui.settings = settings;

        var canvas = Canvas.Create(scene, "Zorvan Canvas");
        // Collect stops at the owner, so anything under it, this canvas included, stays out of the
        // scan for marked members.
        canvas.Transform.SetParent(owner.Transform, keepWorldPose: false);
        canvas.ReferenceSize = ConsoleUi.Reference;
        canvas.SortOrder = SortOrder;
        gui.canvas = canvas;
        var root = canvas.Rect;

        var blocker = root.AddChild("Blocker");
        blocker.Stretch();
        ConsoleUi.Image(blocker, new Color(0.01f, 0.02f, 0.04f, 0.5f), 0f);
        gui.blocker = blocker;

        var window = root.AddChild("Window");
        window.Stretch(Margin, Margin, Margin, Margin * 3f);
        gui.self = window;
        gui.group = window.Object.AddComponent<UiGroup>();
        gui.background = ConsoleUi.Image(window, ConsoleUi.Panel, 12f);
        gui.Header(window);
        gui.AgentsPage(window);
        gui.LogsPage(window);

        // A sibling of the window, not a child: ApplyClosed deactivates the window, and an agent
        // docked inside it would vanish too.
        var dock = root.AddChild("Dock");
        dock.Stretch();
        gui.dock = dock;

        var (corner, back, _) = ConsoleUi.Button(root, "Console Button", ">_", UiAnchor.BottomLeft, new Vector2(6f, 6f), new Vector2(26f, 20f), ConsoleUi.Panel with { A = 0.45f }, 10f);
        corner.Rect.Pivot = Vector2.Zero;
        back.Sprite = UiSprite.RoundedRectangle(6f);
        corner.OnClick.Add(gui.Toggle);
        gui.corner = corner;

        // The window and blocker are still active here; OnFirstFrame selects the agents tab and
        // then has ApplyClosed switch them off.
        owner.SetActive(true);
        return gui;
    }

    private void Header(UiRect window)
    {
        var bar = window.AddChild("Header");
        bar.Place(UiAnchor.TopCenter, Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the window's top edge, so -12 makes the bar 12 units narrower than the
        // window, 6 on each side.
        bar.SizeDelta = new Vector2(-12f, HeaderHeight);
        bar.AnchoredPosition = new Vector2(0f, -6f);
        header = bar;
        float h = HeaderHeight - 4f, y = -2f;
        var agents = Tab(bar, "Agents", "Agents", 0f, 64f, h, y);
        agentsButtonImage = agents.Back;
        agents.Button.OnClick.Add(OpenAgents);
        var logs = Tab(bar, "Logs", "Logs", 68f, 52f, h, y);
        logsButtonImage = logs.Back;
        logs.Button.OnClick.Add(OpenLogs);

        // Right-hand buttons count leftwards from the bar's right edge in steps of h + 4 = 30:
        // offsets 0, -30, -60 and -90.
        var close = Tab(bar, "Close", "X", -0f, h, h, y, right: true);
        close.Back.Color = settings.back;
        close.Button.OnClick.Add(Toggle);
        var bigger = Tab(bar, "Bigger", "A+", -(h + 4f), h, h, y, right: true);
        // The size is read at each press, then capped: 1.5 stays 1.5, and the A- button stops at
        // 0.5 in the same way.
        bigger.Button.OnClick.Add(() => Resize(MathF.Min(1.5f, settings.size + 0.125f)));
        var smaller = Tab(bar, "Smaller", "A-", -2f * (h + 4f), h, h, y, right: true);
        smaller.Button.OnClick.Add(() => Resize(MathF.Max(0.5f, settings.size - 0.125f)));
        var refresh = Tab(bar, "Refresh", "Refresh", -3f * (h + 4f), 56f, h, y, right: true);
        refresh.Button.OnClick.Add(Refresh);
    }

    private (UiButton Button, UiImage Back) Tab(UiRect bar, string name, string caption, float x, float w, float h, float y, bool right = false)
    {
        var anchor = right ? UiAnchor.TopRight : UiAnchor.TopLeft;
        var (button, back, _) = ConsoleUi.Button(bar, name, caption, anchor, new Vector2(x, y), new Vector2(w, h), settings.dark, 11f);
        // The pivot matches the anchored corner, so x and y measure from the bar's corner to the
        // same corner of the button.
        button.Rect.Pivot = right ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        back.Sprite = UiSprite.RoundedRectangle(7f);
        return (button, back);
    }

    private UiRect Page(UiRect window, string name)
    {
        var page = window.AddChild(name);
        // The header ends 6 + 30 = 36 units below the window's top; an inset of 40 leaves a gap of
        // 4.
        page.Stretch(6f, 6f, 6f, HeaderHeight + 10f);
        return page;
    }

    private void AgentsPage(UiRect window)
    {
        var page = Page(window, "Agents Page");
        agentsPanel = page;
        ConsoleUi.Image(page, new Color(0f, 0f, 0f, 0f), 0f);
        var scroll = page.Object.AddComponent<UiScrollView>();
        var list = page.AddChild("Content");
        list.AnchorMin = new Vector2(0f, 1f);
        list.AnchorMax = Vector2.One;
        // With the pivot on the top edge, the list grows downwards as sections are added and its
        // top stays put.
        list.Pivot = new Vector2(0.5f, 1f);
        list.SizeDelta = Vector2.Zero;
        ConsoleUi.Column(list, 6f, new UiPadding(0f, 0f, 0f, 8f));
        scroll.Content = list;
        content = list;
        // Belongs to the page, not the list, so the column does not lay it out; Refresh shows it
        // only when there are no sections.
        var note = ConsoleUi.Rect(page, "Nothing Marked", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        note.Stretch(20f, 0f, 20f, 0f);
        empty = ConsoleUi.Label(note, "Nothing in the scene is marked for the console.\n<size=9><color=#8C96AB>Mark a public field or a method with [Zorvan.Command] to see it here.</color></size>",
            settings.H * 0.8f, UiAlignment.MiddleCenter, ConsoleUi.Muted);
    }

    private void LogsPage(UiRect window)
    {
        var page = Page(window, "Logs Page");
        logsPanel = page;
        var holder = page.AddChild("Lines");
        holder.Stretch(0f, 28f, 0f, 0f);
        ConsoleUi.Image(holder, new Color(0f, 0f, 0f, 0.25f), 8f);
        logsHolder = holder;
        var column = ConsoleUi.Column(holder, 0f, new UiPadding(6f, 6f, 4f, 4f));
        // The holder keeps its stretched height and the rows their 13 units each, 520 for all 40.
        column.FitHeight = false;
        column.ControlChildHeight = false;
        for (int i = 0; i < LogRowsShown; i++)
        {
            var r = holder.AddChild("Line " + i);
            r.SizeDelta = new Vector2(0f, 13f);
            var text = ConsoleUi.Label(r, "", settings.P * 1.2f);
            // Each message has one row, so a long line is cut off instead of wrapping into the
            // next.
            text.Wrap = false;
            text.Overflow = UiTextOverflow.Truncate;
            rows.Add(text);
        }
        float h = 22f;
        var clear = ConsoleUi.Button(page, "Clear", "Clear", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(56f, h), settings.dark, 11f);
        clear.Button.Rect.Pivot = Vector2.Zero;
        clear.Button.OnClick.Add(ClearLogs);
        var older = ConsoleUi.Button(page, "Older", "Older", UiAnchor.BottomRight, new Vector2(-122f, 0f), new Vector2(56f, h), settings.dark, 11f);
        older.Button.Rect.Pivot = new Vector2(1f, 0f);
        // ScrollLogs clamps the step: with 60 lines held, one press goes back 20, not 39, because
        // 40 rows already show the rest.
        older.Button.OnClick.Add(() => ScrollLogs(1));
        var newer = ConsoleUi.Button(page, "Newer", "Newer", UiAnchor.BottomRight, new Vector2(-62f, 0f), new Vector2(56f, h), settings.dark, 11f);
        newer.Button.Rect.Pivot = new Vector2(1f, 0f);
        newer.Button.OnClick.Add(() => ScrollLogs(-1));
        var latest = ConsoleUi.Button(page, "Latest", "Latest", UiAnchor.BottomRight, Vector2.Zero, new Vector2(56f, h), settings.dark, 11f);
        latest.Button.Rect.Pivot = new Vector2(1f, 0f);
        // Far more pages than the log can hold, so the clamp lands on 0, where the view follows
        // new lines again.
        latest.Button.OnClick.Add(() => ScrollLogs(-LogCapacity));
    }
}
