using System.Numerics;
using Deflecto.Platform;

/// <summary>The banner that tells a rule of the game the first time it matters.</summary>
public static partial class Screens
{
    /// <summary>
    /// Just under the top bar, over the sky: clear of the runner, of what comes at it down the road, and of the
    /// counters. A big line says the rule; a smaller one says what to do with the device in hand.
    /// </summary>
    private static UIRuleHints RuleHints(UiRect root, DeviceWords words)
    {
        var (screen, fade) = FadingScreen(root, "Rule Hint", startAlpha: 0f, endAlpha: 1f);
        fade.duration = 0.3f;
        fade.ease = Ease.OutQuad;
        var card = Image(screen, "Card", UiAnchor.TopCenter, new Vector2(0f, -395f), new Vector2(1000f, 200f), Card, UiSprite.RoundedRectangle(56f));
        // A slow swell while it is up draws the eye without a flash.
        root.Engine.Tweens.Scale(card.Transform, 1.03f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIgnoreTimeScale();
        var hints = screen.Object.AddComponent<UIRuleHints>();
        hints.display = fade;
        hints.title = Said(Label(Put(card.Rect, "Title", UiAnchor.MiddleCenter, new Vector2(0f, 30f), new Vector2(940f, 96f)), "Text",
            "", 68f, Gold, UiAlignment.MiddleCenter, bold: true), words, Phrase.CrateHintTitle);
        hints.line = Said(Label(Put(card.Rect, "Line", UiAnchor.MiddleCenter, new Vector2(0f, -52f), new Vector2(940f, 60f)), "Text",
            "", 38f, Ink, UiAlignment.MiddleCenter), words, Phrase.CrateHintLine);
        return hints;
    }
}
