using System.Globalization;
using Deflecto.Platform;

namespace Plumwick.Internal.DebugAds;

/// <summary>
/// The placeholder screen that stands in for an interstitial or a rewarded video in previews: a text saying what it
/// stands for and a hide button that can be pressed once its countdown is over.
/// </summary>
public sealed class DebugInterstitial : Behaviour
{
    /// <summary>What the placeholder stands for.</summary>
    public enum InterstitialDebugType
    {
        Interstitial = 0,
        RewardedVideo = 1,
    }

    /// <summary>Drawn above the game's interface, and below its screen transition.</summary>
    private const int SortOrder = 10;

    private HideButton? _hideButton;

    /// <summary>Told how the screen closed: true by its hide button, false when marked as failed.</summary>
    public event Action<bool>? OnInterstitialClosed;

    private UiText? _interstitialText;

    /// <summary>Sets the screen up for a countdown of <paramref name="timer"/> seconds of game time.</summary>
    public void Initialize(float timer, InterstitialDebugType interstitialDebugType)
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.SortOrder = SortOrder;
        _hideButton = GetComponentInChildren<HideButton>(includeInactive: true);
        _interstitialText = GetComponentInChildren<UiText>(includeInactive: true);
        if (_hideButton is not null)
        {
            _hideButton.OnHideButtonClicked += CloseInterstitial;
            _hideButton.HideTimer = timer;
        }
        if (_interstitialText is null) return;
        string seconds = timer.ToString(CultureInfo.InvariantCulture);
        switch (interstitialDebugType)
        {
            case InterstitialDebugType.Interstitial:
                _interstitialText.Text = $"This is an interstitial debug UI for Editor Preview Purpose\n Hide Timer : {seconds}s";
                break;
            case InterstitialDebugType.RewardedVideo:
                _interstitialText.Text = $"This is a rewarded video debug UI for Editor Preview Purpose \n Hide Timer : {seconds}s";
                break;
        }
    }

    /// <summary>Closes the screen as failed; a control of the template may be bound to it.</summary>
    public void MarkInterstitialAsFail() => OnInterstitialClosed?.Invoke(false);

    private void CloseInterstitial() => OnInterstitialClosed?.Invoke(true);
}
