/*
 * Checks that on-screen instructions match the input device, first in the phrase tables and then
 * on the live labels. DeviceWords holds the current device, and each DeviceText pairs a phrase
 * with the label that shows it. The tests change the device or the phrase and then compare label
 * texts with DevicePhrases.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The instructions on screen, in the words of the device the game is played with.</summary>
public sealed class DeviceWordsTests : IDisposable
{
    private readonly UIManagerFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Taken from the enum itself, so a newly added phrase is tested without touching this list.
    /// </summary>
    public static TheoryData<Phrase> Phrases => new(Enum.GetValues<Phrase>());

    [Theory]
    [MemberData(nameof(Phrases))]
    public void Every_phrase_has_words_for_each_device_and_none_of_the_other_device_s(Phrase phrase)
    {
        string touch = DevicePhrases.Touch(phrase), desktop = DevicePhrases.MouseAndKeyboard(phrase);
        Assert.False(string.IsNullOrWhiteSpace(touch));
        Assert.False(string.IsNullOrWhiteSpace(desktop));
        // These are substring matches that ignore case, so a longer word containing one of them
        // fails as well.
        foreach (string word in (string[])["click", "space", "mouse", "button"])
            Assert.DoesNotContain(word, touch, StringComparison.OrdinalIgnoreCase);
        foreach (string word in (string[])["tap", "finger"])
            Assert.DoesNotContain(word, desktop, StringComparison.OrdinalIgnoreCase);
    }

    private DeviceWords Words => game.Engine.Scene.FindFirst<DeviceWords>()!;

    /// <summary>Every label of the interface that carries a phrase, with what it shows.</summary>
    private List<DeviceText> Texts()
    {
        var texts = new List<DeviceText>();
        // Labels on hidden screens count too, since they must already be right when their screen
        // appears.
        game.Engine.Scene.FindAll(texts, includeInactive: true);
        return texts;
    }

    private void AssertEveryTextSays(InputDevice device)
    {
        foreach (var text in Texts())
            Assert.Equal(DevicePhrases.Of(text.Phrase, device), text.label!.Text);
    }

    /// <summary>
    /// Throws when no label carries the phrase, and reads only the first when several do.
    /// </summary>
    private string TextOf(Phrase phrase) => Texts().First(t => t.Phrase == phrase).label!.Text;

    [Fact]
    public void The_interface_speaks_of_taps_until_the_backend_says_mouse_and_keyboard_and_again_once_a_touch_is_seen()
    {
        game.Frames(1);
        // Guards the loop that follows, which would pass without checking anything if no labels
        // were found.
        Assert.True(Texts().Count >= 8, $"only {Texts().Count} labels carry a phrase");
        AssertEveryTextSays(InputDevice.Touch);
        Assert.Equal("TAP TO PLAY", TextOf(Phrase.PlayCall));
        Assert.Equal("TAP!", TextOf(Phrase.TankCall));

        // No frame runs before the assertion, so setting the device must rewrite the labels at
        // once.
        Words.Device = InputDevice.MouseAndKeyboard;
        AssertEveryTextSays(InputDevice.MouseAndKeyboard);
        Assert.Equal("CLICK TO PLAY", TextOf(Phrase.PlayCall));
        Assert.Equal("CLICK!", TextOf(Phrase.TankCall));
        // A mouse click is not a touch.
        game.Engine.Input.SetPointer(true, new Vector2(270f, 700f));
        game.Frames(2);
        AssertEveryTextSays(InputDevice.MouseAndKeyboard);

        // The touch arrives while the mouse pointer is still pressed, and one frame must be enough
        // to switch back.
        game.Engine.Input.AddTouch(new Touch(1, new Vector2(270f, 700f), TouchPhase.Began));
        game.Frames(1);
        Assert.Equal(InputDevice.Touch, Words.Device);
        AssertEveryTextSays(InputDevice.Touch);
    }

    [Fact]
    public void A_phrase_swapped_on_a_label_is_said_in_the_device_s_words()
    {
        Words.Device = InputDevice.MouseAndKeyboard;
        var tagline = game.Ui.homeTagline!.text!;
        // Assigning the phrase must update the label immediately, as no frame is stepped here
        // either.
        tagline.Phrase = Phrase.CrateTagline;
        Assert.Equal(DevicePhrases.MouseAndKeyboard(Phrase.CrateTagline), tagline.label!.Text);
    }
}
