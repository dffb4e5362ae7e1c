using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;
using Color = Deflecto.Platform.Color;

/// <summary>
/// Builds the whole interface in code, as the scene editor would have saved it: the home screen, the in-game
/// heads-up display, the tank tap screen, the hold-to-deflect prompt, the victory and defeat screens, the shield
/// gauge, the reward-coin burst and the iris that covers the screen between levels, with the
/// <see cref="UIManager"/>, <see cref="UITransition"/> and <see cref="UICoinsSpawner"/> that drive them.
/// </summary>
/// <remarks>
/// Laid out on the 1080 x 1920 reference canvas. Each element is anchored to the edge or centre it belongs to and
/// placed by its middle, so pulses and presses scale about the centre. Sibling order is drawing order: the end
/// screens lie under the top bar, so the money counter stays in sight while the reward coins fly into it, and the
/// coin bursts are drawn above everything on the canvas. Only buttons and the end screens' backdrops catch
/// touches; every other screen lets a tap through to the game.
/// <para>
/// The screens are switched off while they are built and the UI manager switches them on when it is created, so
/// every tween component starts at its start value: the home screen shown, everything else hidden. The manager
/// reads the stored money when it is created, so the game controller must be in the scene before this runs.
/// </para>
/// </remarks>
public static partial class Screens
{
    private static readonly Color Card = new(0.09f, 0.11f, 0.17f, 0.92f);
    private static readonly Color Ink = new(0.96f, 0.97f, 0.99f);
    private static readonly Color Muted = new(0.64f, 0.69f, 0.78f);
    private static readonly Color Track = new(0.2f, 0.23f, 0.31f, 0.95f);
    private static readonly Color Shadow = new(0.02f, 0.03f, 0.06f, 0.55f);
    private static readonly Color Green = Color.FromBytes(0x2E, 0xBD, 0x6B);
    private static readonly Color Red = Color.FromBytes(0xE5, 0x48, 0x4D);
    private static readonly Color Orange = Color.FromBytes(0xFF, 0x9F, 0x1C);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD1, 0x3F);
    private static readonly Color HeartRed = Color.FromBytes(0xFF, 0x3B, 0x5C);
    private static readonly Color ShieldBlue = Color.FromBytes(0x4F, 0xD8, 0xFF);
    private static readonly Color Cover = new(0.06f, 0.07f, 0.11f);

    /// <summary>Top bar row: its elements' middle lies this far below the top edge.</summary>
    private const float BarY = 115f;
    private const float BarHeight = 110f;
    private const float Margin = 40f;

    /// <summary>Seconds a screen takes to fade in or out.</summary>
    private const float FadeDuration = 0.35f;

    /// <summary>The shield gauge is a 56 % arc; turned this far clockwise, its gap sits at the bottom.</summary>
    private const float GaugeTurn = -79.2f;

    /// <summary>Builds the interface in <paramref name="scene"/> and returns its manager, created and running.</summary>
    public static UIManager Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Interface");
        var root = canvas.Rect;

        var owner = scene.CreateObject("UI Manager");
        owner.SetActive(false);
        var ui = owner.AddComponent<UIManager>();
        ui.globalUI = canvas.Object;
        ui.clickSound = SoundLibrary.ButtonClick;
        ui.coinSound = SoundLibrary.VictoryCoin;
        // Every instruction is said in the words of the device; the backend says which one it is.
        var words = canvas.Object.AddComponent<DeviceWords>();

        ui.homeScreenHide = HomeScreen(root, ui, words);
        ui.tankEndGameDisplay = TankScreen(root, ui, words);
        ui.tutoHoldToDeflectDisplay = HoldPrompt(root, words);
        ui.ruleHints = RuleHints(root, words);
        ui.victoryScreenDisplay = VictoryScreen(root, ui);
        ui.defeatScreenDisplay = DefeatScreen(root, ui, words);
        GameScreen(root, ui);
        ShieldGauge(root);
        CoinsTarget(root);
        Transition(scene);

        owner.SetActive(true);
        return ui;
    }

    private static DOFade HomeScreen(UiRect root, UIManager ui, DeviceWords words)
    {
        var (screen, fade) = FadingScreen(root, "Home Screen", startAlpha: 1f, endAlpha: 0f);

        var title = Put(screen, "Title", UiAnchor.TopCenter, new Vector2(0f, -430f), new Vector2(1000f, 200f));
        var shadow = Label(title, "Shadow", "DEFLECTO", 156f, Shadow, UiAlignment.MiddleCenter, bold: true);
        shadow.Rect.AnchoredPosition = new Vector2(6f, -9f);
        Label(title, "Text", "DEFLECTO", 156f, Ink, UiAlignment.MiddleCenter, bold: true);
        // On a pill of its own, so that it reads over the bright road as well as over the sky.
        var tagline = Image(screen, "Tagline", UiAnchor.TopCenter, new Vector2(0f, -600f), new Vector2(820f, 84f), Card, UiSprite.RoundedRectangle(42f));
        var line = tagline.Object.AddComponent<UIHomeTagline>();
        line.text = Said(Label(tagline.Rect, "Text", "", 42f, Ink, UiAlignment.MiddleCenter), words, Phrase.ShieldTagline);
        ui.homeTagline = line;

        // A finger mark with a ripple that keeps going out from it, under the call to tap and clear of the runner.
        var tap = Put(screen, "Tap Mark", UiAnchor.BottomCenter, new Vector2(0f, 215f), new Vector2(200f, 200f));
        var ripple = Image(tap, "Ripple", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(200f, 200f), Ink.WithAlpha(0.9f), UiSprite.Circle);
        var rippleHole = Put(ripple.Rect, "Hole", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(178f, 178f));
        rippleHole.Object.AddComponent<UiInverseMask>();
        var rippleGroup = ripple.Object.AddComponent<UiGroup>();
        var tweens = root.Engine.Tweens;
        ripple.Transform.LocalScale = new Vector3(0.45f);
        tweens.Scale(ripple.Transform, 1f, 1.3f).SetEase(Ease.OutQuad).SetLoops(-1);
        tweens.Fade(rippleGroup, 0f, 1.3f).SetEase(Ease.InQuad).SetLoops(-1);
        Image(tap, "Finger", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(84f, 84f), Ink, UiSprite.Circle);
        // The debug banner takes the bottom of the screen, where the mark would show cut in half.
        tap.Object.SetActive(!GameAds.DebugAds);

        var call = Image(screen, "Tap To Play", UiAnchor.BottomCenter, new Vector2(0f, 420f), new Vector2(760f, 150f), Card, UiSprite.RoundedRectangle(75f));
        Said(Label(call.Rect, "Text", "", 84f, Ink, UiAlignment.MiddleCenter, bold: true), words, Phrase.PlayCall);
        tweens.Scale(call.Transform, 1.06f, 0.75f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return fade;
    }

    /// <summary>
    /// The tank ending's tap screen: a big call to tap with a line saying why, and the power gauge. It shows while
    /// the game runs in slow motion, so everything on it moves on real time. Ten taps fill the gauge, so it is
    /// marked in tenths: each tap visibly fills one more.
    /// </summary>
    private static DOFade TankScreen(UiRect root, UIManager ui, DeviceWords words)
    {
        var (screen, fade) = FadingScreen(root, "Tank Tap Screen", startAlpha: 0f, endAlpha: 1f);
        fade.duration = 0.25f;

        var call = Put(screen, "Tap", UiAnchor.MiddleCenter, new Vector2(0f, 470f), new Vector2(900f, 300f));
        var callShadow = Label(call, "Shadow", "", 240f, Shadow, UiAlignment.MiddleCenter, bold: true);
        callShadow.Rect.AnchoredPosition = new Vector2(8f, -12f);
        Said(callShadow, words, Phrase.TankCall);
        Said(Label(call, "Text", "", 240f, Gold, UiAlignment.MiddleCenter, bold: true), words, Phrase.TankCall);
        root.Engine.Tweens.Scale(call.Transform, 1.06f, 0.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIgnoreTimeScale();
        var hint = Image(screen, "Hint", UiAnchor.MiddleCenter, new Vector2(0f, 270f), new Vector2(780f, 84f), Card, UiSprite.RoundedRectangle(42f));
        Said(Label(hint.Rect, "Text", "", 44f, Ink, UiAlignment.MiddleCenter), words, Phrase.TankLine);

        var panel = Image(screen, "Power", UiAnchor.BottomCenter, new Vector2(0f, 380f), new Vector2(860f, 200f), Card, UiSprite.RoundedRectangle(48f));
        Label(Put(panel.Rect, "Caption", UiAnchor.TopCenter, new Vector2(0f, -52f), new Vector2(780f, 60f)), "Text", "POWER", 44f, Muted, UiAlignment.MiddleCenter, bold: true);
        const float barWidth = 760f;
        var bar = Put(panel.Rect, "Bar", UiAnchor.BottomCenter, new Vector2(0f, 62f), new Vector2(barWidth, 56f));
        Image(bar, "Track", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Track, UiSprite.RoundedRectangle(28f));
        var fill = Image(bar, "Fill", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Orange, UiSprite.RoundedRectangle(28f));
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.tapPowerProgressBar = fill;
        for (int i = 1; i < 10; i++)
            Image(bar, "Mark " + i, UiAnchor.MiddleLeft, new Vector2(barWidth * i / 10f, 0f), new Vector2(6f, 56f), Card with { A = 1f }, null);
        return fade;
    }

    private static DOFade HoldPrompt(UiRect root, DeviceWords words)
    {
        var (screen, fade) = FadingScreen(root, "Hold To Deflect", startAlpha: 0f, endAlpha: 1f);
        // Below the runner, on the road behind it: the shot it teaches about comes from ahead, and the runner it
        // hits must stay in view. The shield gauge further down never shows with it, as the prompt goes at the
        // first raise or release of the shield.
        var card = Image(screen, "Card", UiAnchor.MiddleCenter, new Vector2(0f, -500f), new Vector2(820f, 240f), Card, UiSprite.RoundedRectangle(64f));
        var mark = Image(card.Rect, "Hold Mark", UiAnchor.MiddleLeft, new Vector2(120f, 0f), new Vector2(130f, 130f), ShieldBlue.WithAlpha(0.3f), UiSprite.Circle);
        Image(mark.Rect, "Finger", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(70f, 70f), ShieldBlue, UiSprite.Circle);
        root.Engine.Tweens.Scale(mark.Transform, 1.15f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetIgnoreTimeScale();
        Said(Label(Put(card.Rect, "Title", UiAnchor.MiddleCenter, new Vector2(90f, 38f), new Vector2(560f, 90f)), "Text",
            "", 64f, Ink, UiAlignment.MiddleLeft, bold: true), words, Phrase.HoldTitle);
        Said(Label(Put(card.Rect, "Hint", UiAnchor.MiddleCenter, new Vector2(90f, -48f), new Vector2(560f, 70f)), "Text",
            "", 32f, Muted, UiAlignment.MiddleLeft), words, Phrase.HoldLine);
        return fade;
    }

    /// <summary>The top bar, always there: health on the left (slid in while playing), level and progress in the middle, money on the right.</summary>
    private static void GameScreen(UiRect root, UIManager ui)
    {
        var screen = Put(root, "Game Screen", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        screen.Object.SetActive(false);
        ui.gameScreen = screen.Object;

        var shown = new Vector2(Margin + 155f, -BarY);
        var health = Image(screen, "Health", UiAnchor.TopLeft, shown, new Vector2(310f, BarHeight), Card, UiSprite.RoundedRectangle(BarHeight * 0.5f));
        var hearts = new SceneObject[3];
        for (int i = 0; i < hearts.Length; i++)
        {
            var at = new Vector2(62f + 93f * i, 0f);
            var slot = Image(health.Rect, "Slot " + (i + 1), UiAnchor.MiddleLeft, at, new Vector2(80f, 74f), Track, UiSprite.Heart);
            slot.PreserveAspect = true;
            var heart = Image(health.Rect, "Heart " + (i + 1), UiAnchor.MiddleLeft, at, new Vector2(80f, 74f), HeartRed, UiSprite.Heart);
            heart.PreserveAspect = true;
            hearts[i] = heart.Object;
        }
        ui.healthPoints = hearts;
        var slide = health.Object.AddComponent<DOAnchorPos>();
        slide.endPosition = shown;
        // Off the left edge, a little further than the panel is wide, so the overshoot of the ease stays hidden.
        slide.startPosition = new Vector2(-215f, -BarY);
        slide.duration = 0.45f;
        slide.ease = Ease.OutBack;
        ui.gameHealthShow = slide;

        var level = Image(screen, "Level", UiAnchor.TopCenter, new Vector2(0f, -BarY), new Vector2(260f, BarHeight), Card, UiSprite.RoundedRectangle(BarHeight * 0.5f));
        Label(Put(level.Rect, "Caption", UiAnchor.MiddleCenter, new Vector2(-48f, 0f), new Vector2(120f, BarHeight)), "Text",
            "LEVEL", 36f, Muted, UiAlignment.MiddleRight, bold: true);
        ui.currentLevelText = Label(Put(level.Rect, "Number", UiAnchor.MiddleCenter, new Vector2(80f, 0f), new Vector2(96f, BarHeight)), "Text",
            "1", 60f, Ink, UiAlignment.MiddleLeft, bold: true);

        var bar = Put(screen, "Progress", UiAnchor.TopCenter, new Vector2(0f, -228f), new Vector2(720f, 36f));
        Image(bar, "Track", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Track, UiSprite.RoundedRectangle(18f));
        var fill = Image(bar, "Fill", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Green, UiSprite.RoundedRectangle(18f));
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.levelProgressBar = fill;
        var finish = Image(bar, "Finish", UiAnchor.MiddleRight, new Vector2(4f, 0f), new Vector2(64f, 64f), Gold, UiSprite.Circle);
        Image(finish.Rect, "Check", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(40f, 40f), Color.White, UiSprite.Named("check", 1f));

        var money = Image(screen, "Money", UiAnchor.TopRight, new Vector2(-(Margin + 150f), -BarY), new Vector2(300f, BarHeight), Card, UiSprite.RoundedRectangle(BarHeight * 0.5f));
        Image(money.Rect, "Coin", UiAnchor.MiddleLeft, new Vector2(59f, 0f), new Vector2(78f, 78f), Color.White, UiSprite.Named("coin", 1f));
        ui.moneyText = Label(Put(money.Rect, "Amount", UiAnchor.MiddleRight, new Vector2(-96f, 0f), new Vector2(160f, BarHeight)), "Text",
            "0", 58f, Ink, UiAlignment.MiddleRight, bold: true);
    }

    /// <summary>A 56 % ring at the bottom of the screen, seen only while the shield life changes.</summary>
    private static void ShieldGauge(UiRect root)
    {
        var gauge = Put(root, "Shield Gauge", UiAnchor.BottomCenter, new Vector2(0f, 300f), new Vector2(240f, 240f));
        var group = gauge.Object.AddComponent<UiGroup>();
        group.Alpha = 0f;
        group.BlocksTouches = false;
        var track = Arc(gauge, "Track", 240f, Track with { A = 0.6f });
        track.FillAmount = 0.56f;
        var glow = Arc(gauge, "Glow", 240f, ShieldBlue.WithAlpha(0.35f));
        var arc = Arc(gauge, "Arc", 216f, ShieldBlue);
        var hub = Image(gauge, "Hub", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(164f, 164f), Card with { A = 1f }, UiSprite.Circle);
        Label(hub.Rect, "Caption", "SHIELD", 32f, ShieldBlue, UiAlignment.MiddleCenter, bold: true);
        var shieldGauge = gauge.Object.AddComponent<UIShieldGauge>();
        shieldGauge.canvasGroup = group;
        shieldGauge.foregrounds = [glow, arc];
    }

    private static UiImage Arc(UiRect gauge, string name, float size, Color color)
    {
        var image = Image(gauge, name, UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(size), color, UiSprite.Circle);
        image.FillMethod = UiFillMethod.Radial360;
        image.FillOrigin = UiFillOrigin.Bottom;
        image.FillClockwise = true;
        image.FillAmount = 0.56f;
        image.Transform.LocalRotation = Turn(GaugeTurn);
        return image;
    }

    /// <summary>
    /// The coin spawner sits exactly over the money counter's coin, as the last child of the canvas; its bursts
    /// are drawn on top of the whole canvas.
    /// </summary>
    private static void CoinsTarget(UiRect root)
    {
        var target = Put(root, "Coins Target", UiAnchor.TopRight, new Vector2(-(Margin + 300f) + 59f, -BarY), new Vector2(78f, 78f));
        var spawner = target.Object.AddComponent<UICoinsSpawner>();
        spawner.burstTemplate = CoinBurst(root.Object.Scene);
    }

    private static Template CoinBurst(Scene scene)
    {
        var template = scene.CreateTemplate("Reward Coins");
        var burst = template.Root.AddComponent<UiRect>();
        burst.SizeDelta = new Vector2(220f, 220f);
        burst.DrawOnTop = true;
        // A burst called off (the runner died) fades away through it.
        burst.Object.AddComponent<UiGroup>().BlocksTouches = false;
        // A loose ring of coins around one in the middle, not quite even, so it reads as a handful thrown out.
        Vector2[] spread =
        [
            new(0f, 0f), new(0f, 78f), new(70f, 36f), new(64f, -44f), new(-4f, -80f), new(-68f, -40f), new(-72f, 40f),
        ];
        float[] sizes = [84f, 70f, 64f, 72f, 66f, 70f, 62f];
        for (int i = 0; i < spread.Length; i++)
        {
            var coin = burst.AddChild("Coin " + (i + 1));
            coin.SizeDelta = new Vector2(sizes[i]);
            coin.Transform.LocalRotation = Turn(17f * i - 45f);
            var image = coin.Object.AddComponent<UiImage>();
            image.Sprite = UiSprite.Named("coin", 1f);
        }
        var pop = template.Root.AddComponent<UICoinBurst>();
        pop.spread = spread;
        // A coin picked up on the road sends this burst as it is, and coins come in lines: small, and sprung up off
        // the runner by the spawner, so the body the shots hit stays in view. The victory payout doubles it.
        template.Transform.LocalScale = new Vector3(0.36f);
        return template;
    }

    /// <summary>The iris: a canvas above the interface with a full-screen cover and the round hole cut into it.</summary>
    private static void Transition(Scene scene)
    {
        var canvas = Canvas.Create(scene, "Transition");
        canvas.SortOrder = 100;
        var cover = Image(canvas.Rect, "Cover", UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, Cover, null);
        // Built like every image here, letting touches through: the game starts uncovered.
        var hole = Put(cover.Rect, "Hole", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(500f, 500f));
        hole.Object.AddComponent<UiInverseMask>();
        var transition = cover.Object.AddComponent<UITransition>();
        transition.inCurve = Curve.EaseInOut();
        transition.image = cover;
    }

    /// <summary>A full-screen screen with a group faded by its tween component; built switched off.</summary>
    private static (UiRect Screen, DOFade Fade) FadingScreen(UiRect root, string name, float startAlpha, float endAlpha)
    {
        var screen = Put(root, name, UiAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        var group = screen.Object.AddComponent<UiGroup>();
        group.Alpha = startAlpha;
        var fade = screen.Object.AddComponent<DOFade>();
        fade.startAlpha = startAlpha;
        fade.endAlpha = endAlpha;
        fade.duration = FadeDuration;
        fade.ease = Ease.OutQuad;
        fade.canvasGroup = group;
        screen.Object.SetActive(false);
        return (screen, fade);
    }

    /// <summary>
    /// A rectangle hung on an anchor preset with its pivot in the middle: <paramref name="offset"/> is the middle's
    /// distance from the anchor point (canvas units, y up); on a stretched axis <paramref name="size"/> is added to
    /// the parent's span, so 0 fills it.
    /// </summary>
    private static UiRect Put(UiRect parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        var r = parent.AddChild(name);
        r.SetAnchor(anchor, movePivot: false);
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = offset;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>An image that lets touches through unless it is made a button or a backdrop.</summary>
    private static UiImage Image(UiRect parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, Color color, UiSprite? sprite)
    {
        var image = Put(parent, name, anchor, offset, size).Object.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Makes <paramref name="label"/> say <paramref name="phrase"/> in the words of the device, now and whenever it changes.</summary>
    private static DeviceText Said(UiText label, DeviceWords words, Phrase phrase)
    {
        var text = label.Object.AddComponent<DeviceText>();
        text.words = words;
        text.label = label;
        text.Phrase = phrase;
        return text;
    }

    /// <summary>A label filling its parent.</summary>
    private static UiText Label(UiRect parent, string name, string text, float size, Color color, UiAlignment alignment, bool bold = false)
    {
        var r = parent.AddChild(name);
        r.Stretch();
        var label = r.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Rotations.Deg2Rad);
}
