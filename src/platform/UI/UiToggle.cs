using System.Numerics;

namespace Deflecto.Platform;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, and an optional check mark shows while it is on.</summary>
public sealed class UiToggle : UiControl
{
    [Saved] private bool isOn;
    [Saved] private UiGraphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnQuietly(value);
            OnValueChanged.Raise(value);
        }
    }

    /// <summary>Enabled exactly while the toggle is on.</summary>
    public UiGraphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public void SetIsOnQuietly(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void HandleClick(Vector2 picturePoint) => IsOn = !isOn;

    protected override void OnCreated() => ShowState();

    private void ShowState()
    {
        if (checkmark is { IsDestroyed: false }) checkmark.Enabled = isOn;
    }
}
