using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A list of options showing the chosen one. A click opens the list below it, drawn above everything else of its
/// canvas; a click on an option chooses it and closes the list; a press anywhere outside closes it without
/// choosing (and goes no further).
/// </summary>
/// <remarks>
/// The list is the <see cref="List"/> rectangle, made on first use when none is given: anchored under the
/// drop-down, as wide as it, one <see cref="ItemHeight"/> per option. The option items are made again each time
/// the list opens, so changes to <see cref="Options"/> show at the next opening.
/// </remarks>
public sealed class UiDropdown : UiControl
{
    [Saved] private List<string> options = new();
    [Saved] private int value;
    [Saved] private UiText? caption;
    [Saved] private UiRect? list;
    [Saved] private float itemHeight = 100f;
    [Saved] private float fontSize = 40f;
    [Saved] private Color listColor = new(0.16f, 0.16f, 0.18f);
    [Saved] private Color itemColor = new(0.24f, 0.24f, 0.27f);
    [Saved] private Color chosenItemColor = new(0.33f, 0.45f, 0.7f);
    [Saved] private Color itemTextColor = Color.White;
    private bool listMadeHere;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The option texts; call <see cref="ShowChosenOption"/> after changing them directly.</summary>
    public List<string> Options => options;

    /// <summary>Index of the chosen option (clamped); a change raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set
        {
            int v = Clamp(value);
            if (v == this.value) return;
            this.value = v;
            ShowChosenOption();
            OnValueChanged.Raise(v);
        }
    }

    /// <summary>Shows the chosen option's text.</summary>
    public UiText? Caption { get => caption; set { caption = value; ShowChosenOption(); } }
    /// <summary>The rectangle the options are put in while open.</summary>
    public UiRect? List { get => list; set => list = value; }
    public float ItemHeight { get => itemHeight; set => itemHeight = MathF.Max(1f, UiMath.Finite(value, 100f)); }
    public float FontSize { get => fontSize; set => fontSize = MathF.Max(0f, UiMath.Finite(value, 40f)); }
    public Color ListColor { get => listColor; set => listColor = value; }
    public Color ItemColor { get => itemColor; set => itemColor = value; }
    public Color ChosenItemColor { get => chosenItemColor; set => chosenItemColor = value; }
    public Color ItemTextColor { get => itemTextColor; set => itemTextColor = value; }

    public bool IsOpen => list is { IsDestroyed: false } l && l.Object.ActiveSelf && Engine.Ui.OpenDropdown == this;

    public void SetValueQuietly(int newValue)
    {
        value = Clamp(newValue);
        ShowChosenOption();
    }

    public void AddOption(string option)
    {
        options.Add(option ?? "");
        ShowChosenOption();
    }

    public void AddOptions(IEnumerable<string> more)
    {
        foreach (var option in more) options.Add(option ?? "");
        ShowChosenOption();
    }

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        ShowChosenOption();
    }

    public void ShowChosenOption()
    {
        if (caption is { IsDestroyed: false }) caption.Text = value >= 0 && value < options.Count ? options[value] : "";
    }

    public void Open()
    {
        if (!IsActiveAndEnabled) return;
        var panel = EnsureList();
        BuildItems(panel);
        panel.Object.SetActive(true);
        Engine.Ui.SetOpenDropdown(this);
    }

    public void Close()
    {
        if (list is { IsDestroyed: false } l) l.Object.SetActive(false);
        if (Scene is not null && Engine.Ui.OpenDropdown == this) Engine.Ui.SetOpenDropdown(null);
    }

    /// <summary>Chooses an option as a click on it would, and closes the list.</summary>
    public void Choose(int index)
    {
        Value = index;
        Close();
    }

    protected internal override void HandleClick(Vector2 picturePoint)
    {
        if (IsOpen) Close();
        else Open();
    }

    protected override void OnCreated()
    {
        value = Clamp(value);
        ShowChosenOption();
        if (list is { IsDestroyed: false } l) l.Object.SetActive(false);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }

    private int Clamp(int index) => options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);

    private UiRect EnsureList()
    {
        if (list is { IsDestroyed: false } existing)
        {
            existing.DrawOnTop = true;
            if (listMadeHere) existing.SizeDelta = new Vector2(0f, options.Count * itemHeight);
            return existing;
        }
        var panel = Rect.AddChild("List");
        panel.Object.SetActive(false);
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(1f, 0f);
        panel.Pivot = new Vector2(0.5f, 1f);
        panel.SizeDelta = new Vector2(0f, options.Count * itemHeight);
        panel.DrawOnTop = true;
        panel.Object.AddComponent<UiImage>().Color = listColor;
        list = panel;
        listMadeHere = true;
        return panel;
    }

    private void BuildItems(UiRect panel)
    {
        var t = panel.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Object;
            if (child.GetComponent<UiDropdownItem>() is not null) Object.Scene.DestroyNow(child);
        }
        for (int i = 0; i < options.Count; i++)
        {
            var itemRect = panel.AddChild("Item " + i);
            itemRect.AnchorMin = new Vector2(0f, 1f);
            itemRect.AnchorMax = new Vector2(1f, 1f);
            itemRect.Pivot = new Vector2(0.5f, 1f);
            itemRect.AnchoredPosition = new Vector2(0f, -i * itemHeight);
            itemRect.SizeDelta = new Vector2(0f, itemHeight);
            itemRect.Object.AddComponent<UiImage>().Color = i == value ? chosenItemColor : itemColor;
            var item = itemRect.Object.AddComponent<UiDropdownItem>();
            item.Owner = this;
            item.Index = i;
            var labelRect = itemRect.AddChild("Label");
            labelRect.Stretch(left: 20f, right: 20f);
            var label = labelRect.Object.AddComponent<UiText>();
            label.Text = options[i];
            label.FontSize = fontSize;
            label.Color = itemTextColor;
            label.Alignment = UiAlignment.MiddleLeft;
            label.Wrap = false;
        }
    }
}
