using Deflecto.Platform;

/// <summary>
/// Which device the player plays with, so every instruction on screen says "tap" or "click" accordingly. The game
/// was made for touch screens, so that is where it starts; the desktop sets <see cref="InputDevice.MouseAndKeyboard"/>
/// when it starts the game, and the words turn to touch ones as soon as a touch is seen.
/// </summary>
public sealed class DeviceWords : Behaviour
{
    /// <summary>The device the words are for; set it through <see cref="Device"/>, which tells the texts.</summary>
    public InputDevice device = InputDevice.Touch;

    /// <summary>Raised with the new device whenever it changes.</summary>
    public event Action<InputDevice>? OnDeviceChanged;

    public InputDevice Device
    {
        get => device;
        set
        {
            if (value == device) return;
            device = value;
            OnDeviceChanged?.Invoke(value);
        }
    }

    /// <summary>The words of <paramref name="phrase"/> for the current device.</summary>
    public string Of(Phrase phrase) => DevicePhrases.Of(phrase, device);

    // A finger on the screen means a touch screen, whatever the backend said at the start.
    protected override void OnFrame()
    {
        if (device != InputDevice.Touch && Input.TouchScreen) Device = InputDevice.Touch;
    }
}
