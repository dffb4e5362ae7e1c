/*
 * Builds the two end-of-level screens and gives the UI manager the parts it needs to reach at run
 * time. VictoryScreen and DefeatScreen both start from EndScreen, which gets a hidden, fading
 * screen from FadingScreen and adds the backdrop and card; they then hang their content on the
 * card and end with Button. Each returns its DOFade, which Build stores in the manager as that
 * screen's display. The manager component must already exist, since its fields and click handler
 * are used here.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;
using Color = Deflecto.Platform.Color;

/// <summary>The victory and defeat screens: a backdrop that catches every tap, a card, and the one button.</summary>
public static partial class Screens
{
    /// <summary>
    /// Top to bottom: the title, the stars the level earned (by hits taken), the score with the coin it flies from
    /// when it is paid, the coins picked up on the way, and NEXT.
    /// </summary>
    private static DOFade VictoryScreen(UiRect root, UIManager ui)
    {
        var (_, fade, card) = EndScreen(root, "Victory Screen", new Color(0.02f, 0.03f, 0.07f, 0.62f), new Vector2(860f, 900f));
        Label(Put(card, "Title", UiAnchor.TopCenter, new Vector2(0f, -105f), new Vector2(800f, 120f)), "Text",
            "LEVEL COMPLETE", 82f, Gold, UiAlignment.MiddleCenter, bold: true);

        var row = Put(card, "Stars", UiAnchor.TopCenter, new Vector2(0f, -265f), new Vector2(520f, 170f));
        var stars = row.Object.AddComponent<UIVictoryStars>();
        // Track is slightly see-through (alpha 0.95); a missed star is made fully opaque.
        stars.missedColor = Track with { A = 1f };
        // Listed left to right. The middle star is larger and sits 28 units higher, and the outer
        // two lean away from it.
        stars.stars =
        [
            Star(row, "Star 1", new Vector2(-165f, -10f), 120f, 14f),
            Star(row, "Star 2", new Vector2(0f, 18f), 160f, 0f),
            Star(row, "Star 3", new Vector2(165f, -10f), 120f, -14f),
        ];
        ui.victoryStars = stars;

        var reward = Image(card, "Reward", UiAnchor.TopCenter, new Vector2(0f, -460f), new Vector2(600f, 160f), Track, UiSprite.RoundedRectangle(80f));
        var coin = Image(reward.Rect, "Score Coin", UiAnchor.MiddleLeft, new Vector2(95f, 0f), new Vector2(116f, 116f), Color.White, UiSprite.Named("coin", 1f));
        ui.scoreCoin = coin.Transform;
        Label(Put(reward.Rect, "Caption", UiAnchor.MiddleLeft, new Vector2(240f, 0f), new Vector2(140f, 150f)), "Text",
            "SCORE", 38f, Muted, UiAlignment.MiddleLeft, bold: true);
        // In the 600-wide panel this box spans 330 to 570, and the caption ends at 310. The text
        // is right-aligned and never wraps, so a longer score grows left, towards the caption.
        ui.scoreText = Label(Put(reward.Rect, "Score", UiAnchor.MiddleRight, new Vector2(-150f, 0f), new Vector2(240f, 150f)), "Text",
            "0", 100f, Ink, UiAlignment.MiddleRight, bold: true);

        ui.levelCoinsText = Label(Put(card, "Coins", UiAnchor.TopCenter, new Vector2(0f, -590f), new Vector2(760f, 64f)), "Text",
            "0 coins picked up", 40f, Muted, UiAlignment.MiddleCenter);

        Button(card, "Next Button", new Vector2(0f, 130f), Green, "NEXT", ui);
        return fade;
    }

    /// <summary>
    /// Put centres the pivot, so the turn leaves the star's middle at the given point. Positive
    /// degrees turn it counterclockwise.
    /// </summary>
    private static UiImage Star(UiRect row, string name, Vector2 at, float size, float turn)
    {
        var star = Image(row, name, UiAnchor.MiddleCenter, at, new Vector2(size), Color.White, UiSprite.Named("star", 1f));
        star.Transform.LocalRotation = Turn(turn);
        return star;
    }

    private static DOFade DefeatScreen(UiRect root, UIManager ui, DeviceWords words)
    {
        var (_, fade, card) = EndScreen(root, "Defeat Screen", new Color(0.1f, 0.02f, 0.04f, 0.62f), new Vector2(860f, 760f));
        Label(Put(card, "Title", UiAnchor.TopCenter, new Vector2(0f, -110f), new Vector2(800f, 120f)), "Text",
            "LEVEL FAILED", 82f, Red, UiAlignment.MiddleCenter, bold: true);
        var heart = Image(card, "Lost Heart", UiAnchor.TopCenter, new Vector2(0f, -290f), new Vector2(190f, 176f), Track, UiSprite.Heart);
        heart.PreserveAspect = true;
        heart.Transform.LocalRotation = Turn(-10f);
        // The label starts empty because its wording comes from the phrase, through the DeviceText
        // that Said adds.
        Said(Label(Put(card, "Hint", UiAnchor.MiddleCenter, new Vector2(0f, -80f), new Vector2(760f, 70f)), "Text",
            "", 38f, Muted, UiAlignment.MiddleCenter), words, Phrase.DefeatLine);
        Button(card, "Retry Button", new Vector2(0f, 130f), Orange, "RETRY", ui);
        return fade;
    }

    /// <summary>A full-screen backdrop that catches touches while it is visible, and a rounded card in the middle.</summary>
    private static (UiRect Screen, DOFade Fade, UiRect Card) EndScreen(UiRect root, string name, Color backdrop, Vector2 cardSize)
    {
        var (screen, fade) = FadingScreen(root, name, startAlpha: 0f, endAlpha: 1f);
        // Replaces the shared FadeDuration that FadingScreen has just set, so it must come after
        // that call.
        fade.duration = 0.4f;
        // Image switches touches off, so they are switched back on here. Being added before the
        // card, the backdrop is drawn beneath it.
        Image(screen, "Backdrop", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, backdrop, null).RaycastTarget = true;
        screen.Object.AddComponent<UIAlphaBlocksRaycast>();
        var card = Image(screen, "Card", UiAnchor.MiddleCenter, new Vector2(0f, 40f), cardSize, Card with { A = 0.97f }, UiSprite.RoundedRectangle(64f));
        return (screen, fade, card.Rect);
    }

    /// <summary>
    /// The offset runs from the card's bottom edge to the button's middle: at 130, the 170-high
    /// button covers 45 to 215, whatever the card's height.
    /// </summary>
    private static void Button(UiRect card, string name, Vector2 fromBottom, Color color, string caption, UIManager ui)
    {
        var image = Image(card, name, UiAnchor.BottomCenter, fromBottom, new Vector2(560f, 170f), color, UiSprite.RoundedRectangle(85f));
        image.RaycastTarget = true;
        var button = image.Object.AddComponent<UiButton>();
        button.PressedScale = 0.93f;
        // Added before the white label so that it lies under it, showing 3 units right and 5 down.
        Label(image.Rect, "Shadow", caption, 78f, Shadow, UiAlignment.MiddleCenter, bold: true).Rect.AnchoredPosition = new Vector2(3f, -5f);
        Label(image.Rect, "Label", caption, 78f, Color.White, UiAlignment.MiddleCenter, bold: true);
        // NEXT and RETRY share this handler, and nothing passed here tells it which one was
        // pressed.
        button.OnClick.Add(ui.NextOrRetryClicked);
    }
}
