using Deflecto.Platform;

/// <summary>
/// A label that shows one <see cref="Phrase"/> in the words of the current device, and follows when the device
/// changes or the phrase is swapped.
/// </summary>
public sealed class DeviceText : Behaviour
{
    /// <summary>Where the words come from.</summary>
    public DeviceWords? words;
    public Phrase phrase;
    /// <summary>Left empty, it is filled with the label on this object at first use.</summary>
    public UiText? label;

    private readonly Action<InputDevice> onDeviceChanged;
    private DeviceWords? subscribedTo;

    public DeviceText() => onDeviceChanged = _ => Write();

    /// <summary>The phrase shown; setting it writes the label at once.</summary>
    public Phrase Phrase
    {
        get => phrase;
        set
        {
            phrase = value;
            Write();
        }
    }

    protected override void OnEnabled()
    {
        if (words is not null && !ReferenceEquals(subscribedTo, words))
        {
            words.OnDeviceChanged += onDeviceChanged;
            subscribedTo = words;
        }
        Write();
    }

    protected override void OnDisabled()
    {
        if (subscribedTo is not null) subscribedTo.OnDeviceChanged -= onDeviceChanged;
        subscribedTo = null;
    }

    private void Write()
    {
        label ??= GetComponent<UiText>();
        if (label is null) return;
        // The tables hand out the same string each time, so writing it again changes nothing.
        label.Text = words is not null ? words.Of(phrase) : DevicePhrases.Touch(phrase);
    }
}
