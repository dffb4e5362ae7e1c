/*
 * Builds the console's widget trees in code and returns each agent with the references to its
 * controls filled in. The field editors start with Card, which makes the shell, and put their
 * controls in the area made by Body; Section and Method lay out their own roots. A null parent
 * means a field editor that waits in the dock, so SetDock must run before the first such call,
 * while a given parent mostly means a nested editor without a watch button. Nothing here sets a
 * target or loads an agent: the caller does that afterwards.
 */
using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>
/// Makes the console's agents and sections, each as the editor's template would have held it: a card with the
/// member's name, a watch button for a field, and the kind's own controls. Objects are named after their member,
/// so a test or a tool can find an agent by name.
/// </summary>
public sealed class AgentFactory
{
    /// <summary>
    /// Read anew by each maker, so a changed setting shows only on what is built after the change.
    /// </summary>
    private readonly Settings settings;

    public AgentFactory(Settings settings) => this.settings = settings;

    private float P => settings.P;
    /// <summary>
    /// The text size of shown values, halfway between the small size and the heading size: 12 and
    /// 16 give 14.
    /// </summary>
    private float Value => (settings.P + settings.H) * 0.5f;
    /// <summary>
    /// Unscaled. CellSize works the scaled size out on every read, so cards and the grids that hold
    /// them agree only while settings.size stays the same between their making.
    /// </summary>
    private static readonly Vector2 Cell = new(400f, 200f);

    /// <summary>The size of one field cell: the 400 x 200 of the full reference, scaled by the settings' size.</summary>
    public Vector2 CellSize => Cell * settings.size * ConsoleUi.Unit;

    /// <summary>A section: its title, the column of method agents, and the grid of field agents.</summary>
    public Minion Section(UiRect parent, string name)
    {
        var root = parent.AddChild(name);
        ConsoleUi.Image(root, ConsoleUi.Card, 8f);
        ConsoleUi.Column(root, 4f, new UiPadding(6f, 6f, 6f, 8f));
        var minion = root.Object.AddComponent<Minion>();
        minion.title = ConsoleUi.Label(root.AddChild("Title"), "", settings.H);
        var methods = root.AddChild("Methods");
        ConsoleUi.Column(methods, 4f, default);
        // The minion's self is the column of methods, not the root of the section; the fields have
        // their own holder below it.
        minion.self = methods;
        var fields = root.AddChild("Fields");
        var grid = fields.Object.AddComponent<UiLayoutGroup>();
        grid.Kind = UiLayoutKind.Grid;
        grid.CellSpacing = new Vector2(4f, 4f);
        grid.FitHeight = true;
        // The same size Card gives its root, so a card made in the dock fits its cell once it is
        // moved here.
        grid.CellSize = CellSize;
        minion.fieldHolder = fields;
        minion.fieldLayout = grid;
        return minion;
    }

    /// <summary>The card every field agent sits on: background, name label and, for a field, the watch button.</summary>
    private T Card<T>(UiRect? parent, string name, bool watchable) where T : Agent, new()
    {
        var root = parent is null ? Orphan(name) : parent.AddChild(name);
        root.SizeDelta = CellSize;
        // The see-through back is for cards inside a section; Agent.Watch swaps it for a solid
        // colour and UnWatch restores it.
        ConsoleUi.Image(root, ConsoleUi.Field with { A = 0.55f }, 6f);
        var agent = root.Object.AddComponent<T>();
        agent.self = root;
        agent.sizeAnim = root.Object.AddComponent<SizeAnimation>();
        var label = ConsoleUi.Rect(root, "Name", UiAnchor.TopLeft, Vector2.Zero, new Vector2(0f, P + 4f));
        // The label is stretched over the card's width first and inset afterwards, since offsets
        // are measured from the anchors. With P at 12 it runs from 2 to 18 below the top edge, and
        // a watchable card keeps 20 free on the right for a button 16 wide that sits 3 from the
        // edge.
        label.AnchorMax = new Vector2(1f, 1f);
        label.Pivot = new Vector2(0f, 1f);
        label.OffsetMin = new Vector2(5f, -(P + 6f));
        label.OffsetMax = new Vector2(watchable ? -(P + 8f) : -5f, -2f);
        agent.noon = ConsoleUi.Label(label, name, P, UiAlignment.MiddleLeft, ConsoleUi.Muted);
        agent.noon.Wrap = false;
        agent.noon.Overflow = UiTextOverflow.Truncate;
        // Without this block watchButton stays null, which Agent.Load takes to mean that there is
        // no watch to wire.
        if (watchable)
        {
            // No press handler is added here; Agent.Load adds it once and shows the button only
            // while the target is valid.
            var (button, back, _) = ConsoleUi.Button(root, "Watch", "", UiAnchor.TopRight, new Vector2(-3f, -3f), new Vector2(P + 4f, P + 4f), settings.forward);
            button.Rect.Pivot = new Vector2(1f, 1f);
            var icon = ConsoleUi.Rect(button.Rect, "Icon", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(P * 0.6f, P * 0.6f));
            agent.watchButtonIcon = ConsoleUi.Image(icon, ConsoleUi.Ink, 0f);
            agent.watchButtonIcon.Sprite = settings.focus;
            // The icon lies over the button and must let presses through to it.
            agent.watchButtonIcon.RaycastTarget = false;
            agent.watchButton = button;
            agent.watchButtonBack = back;
        }
        return agent;
    }

    /// <summary>
    /// Needs a dock: the field is null until SetDock has run, and the "!" only quiets the compiler,
    /// so an earlier call fails.
    /// </summary>
    private UiRect Orphan(string name)
    {
        // Made without a parent, as the window's table asks; the window moves it into its section.
        return dock!.AddChild(name);
    }

    private UiRect? dock;

    /// <summary>Where agents made without a parent wait until the window places them.</summary>
    public void SetDock(UiRect rect) => dock = rect;

    /// <summary>The lower part of a card, where its controls go.</summary>
    private UiRect Body(Agent agent)
    {
        var body = agent.self!.AddChild("Body");
        // The last inset keeps the controls below the name label: with P at 12 the body starts 20
        // below the card's top, and the label ends at 18. Card must have set self before this is
        // called.
        body.Stretch(5f, 4f, 5f, P + 8f);
        return body;
    }

    public InputFieldAgent Input(UiRect? parent, string name)
    {
        // No parent means a field of a component, which can be watched; an editor placed in a
        // parent, such as a method's argument, gets no watch button.
        var agent = Card<InputFieldAgent>(parent, name, parent is null);
        var body = Body(agent);
        agent.input = ConsoleUi.Input(body, "Input", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Value);
        return agent;
    }

    public CounterAgent Counter(UiRect? parent, string name)
    {
        // Watchable whatever the parent, unlike the input, toggle, drop and vector editors.
        var agent = Card<CounterAgent>(parent, name, true);
        var body = Body(agent);
        // Each button takes 30% of the cell. In a cell 200 wide the body is 190, the buttons are
        // 60 each, and the number between them gets 190 - 120 - 4 = 66.
        float w = CellSize.X * 0.3f;
        var minus = ConsoleUi.Button(body, "Minus", "-", UiAnchor.StretchVertical, Vector2.Zero, new Vector2(w, 0f), settings.dark, P);
        // Both anchors move to the body's left edge over its full height, so the width is fixed
        // and only the height follows the body; the plus button mirrors this on the right.
        minus.Button.Rect.AnchorMin = Vector2.Zero; minus.Button.Rect.AnchorMax = new Vector2(0f, 1f); minus.Button.Rect.Pivot = new Vector2(0f, 0.5f);
        var plus = ConsoleUi.Button(body, "Plus", "+", UiAnchor.StretchVertical, Vector2.Zero, new Vector2(w, 0f), settings.dark, P);
        plus.Button.Rect.AnchorMin = new Vector2(1f, 0f); plus.Button.Rect.AnchorMax = Vector2.One; plus.Button.Rect.Pivot = new Vector2(1f, 0.5f);
        var current = ConsoleUi.Rect(body, "Current", UiAnchor.StretchBoth, Vector2.Zero, new Vector2(-2f * w - 4f, 0f));
        agent.currentText = ConsoleUi.Label(current, "", Value, UiAlignment.MiddleCenter);
        agent.currentText.Wrap = false;
        // Only the references are handed over; what a press does, and any other caption, is left
        // to the agent.
        agent.backwardButton = minus.Button; agent.backwardText = minus.Caption;
        agent.forwardButton = plus.Button; agent.forwardText = plus.Caption;
        return agent;
    }

    public SliderAgent Slider(UiRect? parent, string name)
    {
        var agent = Card<SliderAgent>(parent, name, true);
        var body = Body(agent);
        var current = ConsoleUi.Rect(body, "Current", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        // The value's text stops at P + 2 above the bottom, clear of the track, whose upper edge
        // is at P.
        current.Stretch(0f, P + 2f, 0f, 0f);
        agent.currentText = ConsoleUi.Label(current, "", Value, UiAlignment.MiddleCenter);
        agent.currentText.Wrap = false;
        var track = ConsoleUi.Rect(body, "Track", UiAnchor.StretchHorizontal, Vector2.Zero, Vector2.Zero);
        track.AnchorMin = Vector2.Zero; track.AnchorMax = new Vector2(1f, 0f); track.Pivot = new Vector2(0.5f, 0f);
        // The side insets leave room for the limit labels, each P * 2 wide: with P at 10 the
        // labels take 20 and the track starts at 22. The range itself is not set here.
        track.OffsetMin = new Vector2(P * 2.2f, 2f); track.OffsetMax = new Vector2(-P * 2.2f, P);
        agent.slider = ConsoleUi.Slider(track, "Slider", P * 1.3f);
        var min = ConsoleUi.Rect(body, "Min", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(P * 2f, P + 2f));
        min.Pivot = Vector2.Zero;
        agent.minText = ConsoleUi.Label(min, "", P * 0.85f, UiAlignment.MiddleLeft, ConsoleUi.Muted);
        var max = ConsoleUi.Rect(body, "Max", UiAnchor.BottomRight, Vector2.Zero, new Vector2(P * 2f, P + 2f));
        max.Pivot = new Vector2(1f, 0f);
        agent.maxText = ConsoleUi.Label(max, "", P * 0.85f, UiAlignment.MiddleRight, ConsoleUi.Muted);
        return agent;
    }

    public ToggleAgent Toggle(UiRect? parent, string name)
    {
        var agent = Card<ToggleAgent>(parent, name, parent is null);
        var body = Body(agent);
        // A fixed size that does not follow the settings: the switch is 46.8 by 18, and its knob
        // of 14 leaves 2 free above and below.
        const float h = 18f;
        var track = ConsoleUi.Rect(body, "Switch", UiAnchor.MiddleLeft, Vector2.Zero, new Vector2(h * 2.6f, h));
        track.Pivot = new Vector2(0f, 0.5f);
        var toggle = track.Object.AddComponent<NiceToggle>();
        toggle.backImage = ConsoleUi.Image(track, ConsoleUi.Field, h * 0.5f);
        toggle.backRT = track;
        var button = track.Object.AddComponent<UiButton>();
        // The switch is wired here, on the track's own object, so the whole track takes the press
        // and not just the knob.
        button.OnClick.Add(toggle.Press);
        var knob = ConsoleUi.Rect(track, "Knob", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(h - 4f, h - 4f));
        toggle.centerImage = ConsoleUi.Image(knob, ConsoleUi.Ink, 0f);
        toggle.centerImage.Sprite = UiSprite.Circle;
        // The knob must not catch the press meant for the track under it.
        toggle.centerImage.RaycastTarget = false;
        toggle.centerRT = knob;
        toggle.offset = -2f;
        var caption = ConsoleUi.Rect(track, "State", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        caption.Stretch(h * 0.4f, 0f, h * 0.4f, 0f);
        toggle.text = ConsoleUi.Label(caption, "", P * 0.9f);
        toggle.text.Wrap = false;
        agent.niceToggle = toggle;
        return agent;
    }

    public DropAgent Drop(UiRect? parent, string name)
    {
        var agent = Card<DropAgent>(parent, name, parent is null);
        var body = Body(agent);
        var r = ConsoleUi.Rect(body, "Dropdown", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        ConsoleUi.Image(r, ConsoleUi.Field, 6f);
        var caption = ConsoleUi.Rect(r, "Caption", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        caption.Stretch(6f, 0f, 6f, 0f);
        var label = ConsoleUi.Label(caption, "", Value);
        label.Wrap = false;
        // The list is still empty at this point; for an enum argument, ArgumentEditor supplies the
        // type and its values.
        var dropdown = r.Object.AddComponent<UiDropdown>();
        dropdown.Caption = label;
        // Tied to the text size so that a row always has 8 to spare: text of 14 gives rows of 22.
        dropdown.ItemHeight = Value + 8f;
        dropdown.FontSize = Value;
        dropdown.ListColor = ConsoleUi.Panel;
        dropdown.ItemColor = ConsoleUi.Field;
        dropdown.ChosenItemColor = settings.button with { A = 0.6f };
        dropdown.ItemTextColor = ConsoleUi.Ink;
        agent.dropdown = dropdown;
        return agent;
    }

    public VectorAgent Vector(UiRect? parent, string name)
    {
        var agent = Card<VectorAgent>(parent, name, parent is null);
        var body = Body(agent);
        var row = body.Object.AddComponent<UiLayoutGroup>();
        row.Kind = UiLayoutKind.Horizontal;
        row.Spacing = 3f;
        row.ControlChildHeight = true;
        // The row sets the heights only; the widths are given to each input below and would be
        // lost if the row controlled them too.
        row.ControlChildWidth = false;
        string[] names = ["x", "y", "z", "w"];
        agent.inputs = new InputFieldAgent[4];
        // The width the inputs share: the cell less the body's inset of 5 on each side.
        agent.span = CellSize.X - 10f;
        for (int k = 0; k < 4; k++)
        {
            var r = body.AddChild(names[k]);
            // A quarter of the span after three gaps of 3: a cell 200 wide gives (190 - 9) / 4 =
            // 45.25. If row.Spacing changes, the 9 must change with it.
            r.SizeDelta = new Vector2((CellSize.X - 10f - 9f) / 4f, 0f);
            // All four inputs are made but hidden, so one card serves vectors of two, three or
            // four parts; the caller shows as many as the type has.
            r.Object.SetActive(false);
            // Made without Card, so these inner agents have no label, watch button or size
            // animation of their own.
            var input = r.Object.AddComponent<InputFieldAgent>();
            input.self = r;
            input.field = names[k];
            input.input = ConsoleUi.Input(r, "Input", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, P, inset: 3f);
            agent.inputs[k] = input;
        }
        return agent;
    }

    /// <summary>A method's card: its rich-text title, its argument editors and the button that calls it.</summary>
    public MethodAgent Method(UiRect parent, string name)
    {
        // Card is not used because its size is fixed to one cell, while a method's card must grow
        // with its arguments. The agent therefore gets no watch button and no size animation.
        var root = parent.AddChild(name);
        ConsoleUi.Image(root, ConsoleUi.Field with { A = 0.55f }, 6f);
        ConsoleUi.Column(root, 3f, new UiPadding(5f, 5f, 4f, 5f));
        var agent = root.Object.AddComponent<MethodAgent>();
        agent.self = root;
        agent.noon = ConsoleUi.Label(root.AddChild("Title"), name, settings.H);
        var holder = root.AddChild("Arguments");
        var grid = holder.Object.AddComponent<UiLayoutGroup>();
        grid.Kind = UiLayoutKind.Grid;
        grid.CellSize = CellSize;
        grid.CellSpacing = new Vector2(4f, 4f);
        grid.FitHeight = true;
        agent.argumentHolder = holder;
        var (button, _, _) = ConsoleUi.Button(root, "Execute", "Execute", UiAnchor.TopLeft, Vector2.Zero, new Vector2(0f, settings.H + 10f), ConsoleUi.Go, Value);
        // Handed over without a handler; calling the method is the agent's work.
        agent.executeButton = button;
        return agent;
    }

    /// <summary>The editor of one method argument, by its type; none for a type the console cannot edit.</summary>
    public Agent? ArgumentEditor(Type type, UiRect holder, object? argument)
    {
        // The types are matched exactly, except that any enum gets a dropdown. Whole numbers,
        // decimals and strings share one kind of input, which is not told here which of them it
        // edits. For any other type nothing is added to the holder and the caller gets null.
        Agent? editor =
            type == typeof(bool) ? Toggle(holder, "argument")
            : type == typeof(int) || type == typeof(float) || type == typeof(string) ? Input(holder, "argument")
            : type.IsEnum ? Drop(holder, "argument")
            : type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color) ? Vector(holder, "argument")
            : null;
        if (editor is DropAgent drop)
        {
            drop.type = type;
            // Enum.GetValues orders by unsigned value and not by declaration, so a member of -1
            // comes after one of 5; an index into the list is not the member's number.
            drop.values = Enum.GetValues(type);
        }
        // Set directly and not through Edit, so no listener is called and nothing is written. The
        // caller must still set linked: Agent.Tick asks the window to destroy an unlinked agent
        // that has no live target.
        if (editor is not null) editor.value = argument;
        return editor;
    }
}
