using System.Numerics;
using Deflecto.Platform;
using Plumwick.Internal.DebugAds;
using Color = Deflecto.Platform.Color;

namespace Plumwick.Internal.Resources;

/// <summary>
/// The facade's own look for its advertisement templates: the banner background and the placeholder screen, built
/// from the engine's interface parts on the 1080 x 1920 reference canvas.
/// </summary>
/// <remarks>
/// The colours are the game's dark card, light ink and green, so the previews sit with its screens without the facade
/// knowing the game. Only the backdrop, the banner panel and the hide button catch touches: a placeholder shuts the
/// game beneath it off, as a real advertisement does.
/// </remarks>
public static class AdTemplates
{
    private static readonly Color Card = new(0.09f, 0.11f, 0.17f, 0.97f);
    private static readonly Color Ink = new(0.96f, 0.97f, 0.99f);
    private static readonly Color Muted = new(0.64f, 0.69f, 0.78f);
    private static readonly Color Track = new(0.2f, 0.23f, 0.31f, 0.95f);
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.9f);
    private static readonly Color Green = Color.FromBytes(0x2E, 0xBD, 0x6B);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD1, 0x3F);

    /// <summary>Banners draw above the game's interface and below a placeholder screen.</summary>
    private const int BannerSortOrder = 5;

    /// <summary>
    /// A dark strip along the bottom edge, wider than any portrait picture, with a framed advertisement mark in its
    /// middle that follows its height. The strip is the first image, whose height the public component sets.
    /// </summary>
    public static Template BannerBackground(Scene scene)
    {
        var template = scene.CreateTemplate(SdkTemplates.BannerBackground);
        var canvas = template.Root.AddComponent<Canvas>();
        canvas.SortOrder = BannerSortOrder;
        var panel = Image(canvas.Rect, "Panel", UiAnchor.BottomCenter, Vector2.Zero, new Vector2(1600f, 200f), Card, null);
        panel.RaycastTarget = true;
        var edge = Image(panel.Rect, "Edge", UiAnchor.TopCenter, Vector2.Zero, new Vector2(0f, 6f), Track with { A = 1f }, null);
        edge.Rect.AnchorMin = new Vector2(0f, 1f);
        var frame = Image(panel.Rect, "Frame", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(980f, -56f), Track, UiSprite.RoundedRectangle(36f));
        frame.Rect.AnchorMin = new Vector2(0.5f, 0f);
        frame.Rect.AnchorMax = new Vector2(0.5f, 1f);
        var badge = Image(frame.Rect, "Badge", UiAnchor.MiddleLeft, new Vector2(40f, 0f), new Vector2(110f, 64f), Gold, UiSprite.RoundedRectangle(32f));
        Label(badge.Rect, "Text", "AD", 40f, Card with { A = 1f }, bold: true);
        Label(frame.Rect, "Text", "ADVERTISEMENT", 48f, Muted, bold: true);
        return template;
    }

    /// <summary>
    /// A backdrop over the whole picture and a card in the middle with the placeholder's text, which comes first,
    /// a preview mark, and the hide button: a green gauge over its track that fills as the countdown goes.
    /// </summary>
    public static Template DebugInterstitial(Scene scene)
    {
        var template = scene.CreateTemplate(SdkTemplates.DebugInterstitial);
        var canvas = template.Root.AddComponent<Canvas>();
        template.Root.AddComponent<DebugInterstitial>();
        var backdrop = Image(canvas.Rect, "Backdrop", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Backdrop, null);
        backdrop.RaycastTarget = true;
        var card = Image(canvas.Rect, "Card", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(900f, 1000f), Card with { A = 1f }, UiSprite.RoundedRectangle(64f)).Rect;

        var text = Label(card, "Text", "", 50f, Ink);
        text.Wrap = true;
        text.LineSpacing = 1.2f;
        text.Rect.Place(UiAnchor.MiddleCenter, new Vector2(0f, 40f), new Vector2(760f, 360f));

        var mark = Image(card, "Mark", UiAnchor.TopCenter, new Vector2(0f, -110f), new Vector2(360f, 84f), Gold, UiSprite.RoundedRectangle(42f));
        Label(mark.Rect, "Text", "AD PREVIEW", 44f, Card with { A = 1f }, bold: true);

        var at = new Vector2(0f, 150f);
        var size = new Vector2(560f, 150f);
        Image(card, "Hide Track", UiAnchor.BottomCenter, at, size, Track with { A = 1f }, UiSprite.RoundedRectangle(75f));
        var gauge = Image(card, "Hide Button", UiAnchor.BottomCenter, at, size, Green, UiSprite.RoundedRectangle(75f));
        gauge.RaycastTarget = true;
        gauge.FillMethod = UiFillMethod.Horizontal;
        gauge.FillAmount = 0f;
        var button = gauge.Object.AddComponent<UiButton>();
        // The gauge shows the countdown; dimming it as well while the button is shut would only muddy the green.
        button.DisabledTint = Color.White;
        button.PressedScale = 0.93f;
        gauge.Object.AddComponent<HideButton>();
        Label(gauge.Rect, "Text", "HIDE", 70f, Ink, bold: true);
        return template;
    }

    private static UiImage Image(UiRect parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color color, UiSprite? sprite)
    {
        var rect = parent.AddChild(name);
        rect.Place(anchor, position, size);
        var image = rect.Object.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A centred label filling its parent.</summary>
    private static UiText Label(UiRect parent, string name, string text, float size, Color color, bool bold = false)
    {
        var rect = parent.AddChild(name);
        rect.Stretch();
        var label = rect.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = UiAlignment.MiddleCenter;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }
}
