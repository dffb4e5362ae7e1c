using System.Numerics;
using Deflecto.Platform;

namespace PlumwickTools.Zorvan;

/// <summary>
/// The debug console's window: an agents tab with one section per live component that has marked members, and a
/// logs tab with the application's log. Closed by default; the backquote key, F1 or the small corner button open
/// it. While it is open a full-screen blocker under it keeps every press from the game, and the game's pointer
/// reading is paused; while closed it does nothing but look at two keys.
/// </summary>
public sealed partial class ZorvanGUI : Behaviour
{
    public Settings settings = new();
    /// <summary>Shows the corner button that opens the console with a finger; off leaves only the keys.</summary>
    public bool cornerButton = true;

    public UiRect? self;
    public UiRect? content;
    public UiRect? agentsPanel;
    public UiRect? logsPanel;
    public UiRect? logsHolder;
    public UiRect? header;
    public UiImage? background;
    public UiImage? agentsButtonImage;
    public UiImage? logsButtonImage;
    /// <summary>The full-screen catcher of touches under the window.</summary>
    public UiRect? blocker;
    /// <summary>Where a watched agent is docked, above the game.</summary>
    public UiRect? dock;
    public UiButton? corner;
    public Canvas? canvas;
    public UiGroup? group;

    private bool shown;
    private readonly List<Minion> minions = new();
    private UiRect? focused;
    private Transform? parent;
    private float width;
    private int index;

    /// <summary>How far the open animation has come, 0 closed to 1 open.</summary>
    private float openness;
    private const float EaseSeconds = 0.2f;

    public bool Shown => shown;

    /// <summary>The sections of the last refresh, in build order.</summary>
    public IReadOnlyList<Minion> Sections => minions;

    protected override void OnFirstFrame()
    {
        OpenAgents();
        ApplyClosed();
    }

    protected override void OnFrame()
    {
        var input = Input;
        if ((input.GetKeyDown(Key.BackQuote) || input.GetKeyDown(Key.F1)) && Engine.Ui.Focused is null) Toggle();
        if (openness != (shown ? 1f : 0f)) Ease();
        if (shown && logsDirty && logsPanel is { } panel && panel.Object.ActiveSelf) ShowLogRows();
    }

    public void Show()
    {
        shown = true;
        if (canvas is not null) canvas.Object.SetActive(true);
        if (self is not null) self.Object.SetActive(true);
        if (blocker is not null) blocker.Object.SetActive(true);
        if (header is not null) header.Object.SetActive(true);
        if (background is not null) background.Enabled = true;
        Input.CapturedByOverlay = true;
        // The window has its own close button; the corner button would only sit on top of it.
        corner?.Object.SetActive(false);
        Refresh();
        logsDirty = true;
    }

    public void Hide()
    {
        shown = false;
        if (blocker is not null) blocker.Object.SetActive(false);
        Input.CapturedByOverlay = false;
        corner?.Object.SetActive(cornerButton && !Focusing());
        if (Engine.Ui.Focused is { } typing && self is not null && typing.Transform.IsChildOf(self.Transform)) Engine.Ui.Focus(null);
    }

    /// <summary>Shows or hides the window; refused while an agent is watched.</summary>
    public void Toggle()
    {
        if (Focusing()) return;
        if (shown) Hide();
        else Show();
    }

    private void Ease()
    {
        float target = shown ? 1f : 0f;
        openness = MathF.Abs(target - openness) <= Time.UnscaledDeltaTime / EaseSeconds ? target : openness + MathF.Sign(target - openness) * Time.UnscaledDeltaTime / EaseSeconds;
        // Ease out: the window arrives quickly and settles gently, and leaves the same way backwards.
        float eased = 1f - (1f - openness) * (1f - openness);
        if (group is not null) group.Alpha = eased;
        if (self is not null) self.Transform.LocalScale = new Vector3(0.94f + 0.06f * eased, 0.94f + 0.06f * eased, 1f);
        if (openness == 0f) ApplyClosed();
    }

    /// <summary>Closed: the window and its sections are gone, so nothing of them is laid out or ticked.</summary>
    private void ApplyClosed()
    {
        if (self is not null) self.Object.SetActive(false);
        if (blocker is not null) blocker.Object.SetActive(false);
        if (!shown) Clear();
        bool anythingShows = cornerButton || focused is not null;
        if (corner is not null) corner.Object.SetActive(cornerButton);
        if (canvas is not null) canvas.Object.SetActive(anythingShows);
    }

    public void OpenAgents() => OpenTab(agents: true);

    public void OpenLogs()
    {
        OpenTab(agents: false);
        logsDirty = true;
    }

    private void OpenTab(bool agents)
    {
        agentsPanel?.Object.SetActive(agents);
        logsPanel?.Object.SetActive(!agents);
        Paint(agentsButtonImage, agents);
        Paint(logsButtonImage, !agents);
    }

    /// <summary>A tab button in its state's colour, its caption dark on the bright selected colour so it stays readable.</summary>
    private void Paint(UiImage? tab, bool selected)
    {
        if (tab is null) return;
        tab.Color = selected ? settings.button : settings.dark;
        if (tab.GetComponentInChildren<UiText>() is { } caption) caption.Color = selected ? ConsoleUi.Panel with { A = 1f } : ConsoleUi.Ink;
    }

    protected override void OnDisabled()
    {
        if (shown) Input.CapturedByOverlay = false;
    }
}
