/// <summary>
/// The words of every instruction, one table per device. A phrase that is the same on both devices is still written
/// in each table, so a table can be read on its own, as the player of that device sees the game.
/// </summary>
public static class DevicePhrases
{
    public static string Of(Phrase phrase, InputDevice device) =>
        device == InputDevice.MouseAndKeyboard ? MouseAndKeyboard(phrase) : Touch(phrase);

    public static string Touch(Phrase phrase) => phrase switch
    {
        Phrase.PlayCall => "TAP TO PLAY",
        Phrase.ShieldTagline => "Hold to shield. Send it back.",
        Phrase.CrateTagline => "Hold to shield. Smash the crates.",
        Phrase.CoinTagline => "Grab every coin on the way",
        Phrase.HoldTitle => "HOLD TO DEFLECT",
        Phrase.HoldLine => "Keep your finger down to raise the shield",
        Phrase.TankCall => "TAP!",
        Phrase.TankLine => "Tap fast to charge",
        Phrase.DefeatLine => "Keep your finger down to send shots back",
        Phrase.CrateHintTitle => "Shield up to smash crates",
        Phrase.CrateHintLine => "Keep your finger down as you reach one",
        Phrase.CoinHintTitle => "Let go to collect coins",
        Phrase.CoinHintLine => "Lift your finger: the shield knocks coins away",
        _ => throw new ArgumentOutOfRangeException(nameof(phrase), phrase, "a phrase with no touch words"),
    };

    public static string MouseAndKeyboard(Phrase phrase) => phrase switch
    {
        Phrase.PlayCall => "CLICK TO PLAY",
        Phrase.ShieldTagline => "Hold click or Space to shield",
        Phrase.CrateTagline => "Hold click or Space to smash crates",
        Phrase.CoinTagline => "Grab every coin on the way",
        Phrase.HoldTitle => "HOLD TO DEFLECT",
        Phrase.HoldLine => "Hold click or Space to raise the shield",
        Phrase.TankCall => "CLICK!",
        Phrase.TankLine => "Click or hit Space fast to charge",
        Phrase.DefeatLine => "Hold click or Space to send shots back",
        Phrase.CrateHintTitle => "Shield up to smash crates",
        Phrase.CrateHintLine => "Hold click or Space as you reach one",
        Phrase.CoinHintTitle => "Let go to collect coins",
        Phrase.CoinHintLine => "Release click or Space: the shield knocks coins away",
        _ => throw new ArgumentOutOfRangeException(nameof(phrase), phrase, "a phrase with no mouse and keyboard words"),
    };
}
