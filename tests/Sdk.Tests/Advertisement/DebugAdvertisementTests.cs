/*
 * Drives the debug advertisement implementation through the public component and checks what a
 * player and a caller would notice. The constructor assigns the implementation to the internal
 * manager, then creates the component in the scene. Tests ask it for a video or a banner, find the
 * resulting objects by searching the scene, and advance the engine frame by frame. Callback
 * results collect in answers and log messages, prefixed with their level, in lines.
 */
using System.Numerics;
using Deflecto.Platform;
using Plumwick.Internal.Advertisement;
using Plumwick.Internal.DebugAds;
using PublicAds = Plumwick.VeskSDK.Advertisement.AdvertisementManager;

namespace Deflecto.Sdk.Tests.Advertisement;

/// <summary>
/// The debug implementation behind the public component: the banner background, and the placeholder screen with its
/// countdown, pressed through the engine's pointer events. Frames of 1/16 s add up exactly, so the countdown ends on
/// the frame it should.
/// </summary>
public sealed class DebugAdvertisementTests : EngineFixture
{
    private const float Frame = 1f / 16f;

    private readonly PublicAds ads;
    private readonly List<string> lines = new();
    private readonly List<string> answers = new();

    public DebugAdvertisementTests() : base(Frame)
    {
        engine.Ui.PictureSize = new Vector2(540f, 960f);
        // Subscribed before the component exists, so lines also holds anything logged while it is
        // set up. The banner test compares the whole list.
        engine.Log.MessageLogged += m => lines.Add($"{m.Level} {m.Text}");
        AdvertisementLinks.Manager.AssignImplementation(new DebugAdvertisementManager());
        ads = Scene.CreateObject("Facade").AddComponent<PublicAds>();
    }

    /// <summary>
    /// A click takes two frames, one with the pointer down and one with it up. Tests that count
    /// frames have to include them.
    /// </summary>
    private void Click(UiRect rect)
    {
        var point = rect.LocalToPicture(rect.Rect.Center);
        engine.Input.SetPointer(true, point);
        Frames(1);
        engine.Input.SetPointer(false, point);
        Frames(1);
    }

    /// <summary>
    /// The two texts are compared exactly, including the space before the line break that just the
    /// rewarded one has.
    /// </summary>
    [Theory]
    [InlineData("interstitial", 3, "This is an interstitial debug UI for Editor Preview Purpose\n Hide Timer : 3s")]
    [InlineData("rewarded video", 7, "This is a rewarded video debug UI for Editor Preview Purpose \n Hide Timer : 7s")]
    public void The_placeholder_can_be_hidden_after_its_countdown_and_then_answers_true_and_goes(string kind, int seconds, string text)
    {
        Action<bool> done = result => answers.Add(result ? "true" : "false");
        if (kind == "interstitial") ads.ShowInterstitial(done);
        else ads.ShowRewardedVideo(done);

        // Both kinds of video are shown by the same DebugInterstitial component and differ here in
        // text and seconds.
        var screen = Scene.FindFirst<DebugInterstitial>()!;
        Assert.Equal(10, screen.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(text, screen.GetComponentInChildren<UiText>()!.Text);
        var hide = screen.GetComponentInChildren<HideButton>()!;
        var button = hide.GetComponent<UiButton>()!;
        var gauge = hide.GetComponent<UiImage>()!;

        // The count is complete on frame 16 s; the button opens on the frame after.
        Frames(seconds * 16 - 2);
        Assert.False(button.Interactable);
        // For 3 s the countdown is 48 frames. After 46 of them the gauge stands at 1 - 2/48, about
        // 0.958.
        Near(1f - 2f / (seconds * 16), gauge.FillAmount);
        // This early click uses up the last two frames of the count. The gauge is then full, but
        // the button is still closed and no answer has come.
        Click(button.Rect);
        Assert.Empty(answers);
        Assert.False(button.Interactable);
        Assert.Equal(1f, gauge.FillAmount);
        Frames(1);
        Assert.True(button.Interactable);

        Click(button.Rect);
        Assert.Equal(["true"], answers);
        Assert.True(screen.Object.IsDestroyed);
        // Inactive objects are searched too, which shows that the placeholder is gone and not just
        // switched off.
        Assert.Null(Scene.FindFirst<DebugInterstitial>(includeInactive: true));
    }

    [Fact]
    public void The_placeholder_covers_the_game_and_catches_every_press_meant_for_it()
    {
        var canvas = Canvas.Create(Scene, "Game");
        var rect = canvas.Rect.AddChild("Game Button");
        rect.Place(UiAnchor.MiddleCenter, new Vector2(0f, -700f), new Vector2(400f, 150f));
        rect.Object.AddComponent<UiImage>();
        rect.Object.AddComponent<UiButton>().OnClick.Add(() => answers.Add("game button"));
        Frames(1);
        // The first click proves that the game button can be reached at this point, so the
        // unchanged list after the second click is due to the placeholder.
        Click(rect);
        Assert.Equal(["game button"], answers);

        ads.ShowInterstitial(null);
        Frames(1);
        Click(rect);
        Assert.Equal(["game button"], answers);
        // A point near the corner of the picture, to show that the placeholder reaches beyond its
        // own button.
        Assert.True(engine.Ui.IsOverUi(new Vector2(10f, 10f)));
    }

    [Fact]
    public void The_countdown_runs_on_game_time()
    {
        ads.ShowInterstitial(null);
        var button = Scene.FindFirst<HideButton>()!.GetComponent<UiButton>()!;
        engine.Time.TimeScale = 0.5f;
        // At half speed the 3 s of the interstitial take 96 frames instead of 48. The button opens
        // on the frame after, as it does at full speed.
        Frames(96);
        Assert.False(button.Interactable);
        Frames(1);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Marked_as_failed_the_placeholder_answers_false_and_goes()
    {
        ads.ShowRewardedVideo(result => answers.Add(result ? "true" : "false"));
        var screen = Scene.FindFirst<DebugInterstitial>()!;
        screen.MarkInterstitialAsFail();
        Frames(1);
        Assert.Equal(["false"], answers);
        Assert.True(screen.Object.IsDestroyed);
    }

    [Fact]
    public void The_debug_banner_shows_and_hides_the_background_and_the_rest_is_logged()
    {
        var background = Scene.Roots.Single(o => o.Name == "BannerBackground");
        ads.ShowBanner(() => answers.Add("shown"));
        Assert.True(background.ActiveSelf);
        ads.HideBanner();
        Assert.False(background.ActiveSelf);
        Assert.Equal(["shown"], answers);

        Assert.True(ads.IsInterstitialAvailable());
        Assert.True(ads.IsRewardedVideoAvailable());
        ads.Initialize();
        ads.ShowTestSuite();
        // The list is complete: showing and hiding the banner and asking for availability logged
        // nothing.
        Assert.Equal(["Info Debug advertisement manager in use, nothing to initialize", "Warning Editor cannot show mediation test"], lines);
    }
}
