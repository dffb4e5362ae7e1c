using Deflecto.Platform;

namespace Plumwick.Internal.DebugAds;

/// <summary>
/// The placeholder's hide button: its image fills up over <see cref="HideTimer"/> seconds of game time, and the
/// button takes presses from the frame after the count is complete.
/// </summary>
/// <remarks>The countdown runs on the game clock, so a slowed game slows it too.</remarks>
public sealed class HideButton : Behaviour
{
    /// <summary>Seconds of game time before the button can be pressed.</summary>
    public float HideTimer { get; set; } = 3f;

    private float _initialTimer;

    /// <summary>The button's own image, filled as the countdown goes.</summary>
    private UiImage? HideImage { get; set; }

    private UiButton? _hideButton;

    /// <summary>Called when the button is pressed.</summary>
    public Action? OnHideButtonClicked { get; set; }

    protected override void OnCreated()
    {
        _hideButton = GetComponent<UiButton>();
        HideImage = GetComponent<UiImage>();
        _initialTimer = 0f;
        ShowProgress();
        // Shut from the start: a press in the frame the screen appears must not slip through before the first count.
        if (_hideButton is not null) _hideButton.Interactable = false;
        _hideButton?.OnClick.Add(HideButtonClicked);
    }

    protected override void OnFrame()
    {
        if (_hideButton is not null) _hideButton.Interactable = _initialTimer >= HideTimer;
        if (_initialTimer < HideTimer)
        {
            _initialTimer += Time.DeltaTime;
            ShowProgress();
        }
    }

    private void ShowProgress()
    {
        if (HideImage is not null) HideImage.FillAmount = _initialTimer / HideTimer;
    }

    private void HideButtonClicked() => OnHideButtonClicked?.Invoke();
}
