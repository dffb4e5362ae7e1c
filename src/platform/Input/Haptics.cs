namespace Deflecto.Platform;

/// <summary>Strength of a haptic pulse.</summary>
public enum HapticKind { Selection, Light, Medium, Heavy }

/// <summary>Haptic feedback: every pulse is recorded (tests read it) and passed to an optional device hook.</summary>
public sealed class Haptics
{
    private readonly List<HapticKind> played = new(256);

    /// <summary>The backend's device, for example a gamepad rumble; null where there is none.</summary>
    public Action<HapticKind>? Device { get; set; }

    /// <summary>Pulses in the order they were asked for.</summary>
    public IReadOnlyList<HapticKind> Played => played;

    public void Play(HapticKind kind)
    {
        // A long session would grow the record without bound; the last few hundred are all a test looks at.
        if (played.Count >= 256) played.RemoveRange(0, 128);
        played.Add(kind);
        Device?.Invoke(kind);
    }

    public void Selection() => Play(HapticKind.Selection);
    public void Light() => Play(HapticKind.Light);
    public void Medium() => Play(HapticKind.Medium);
    public void Heavy() => Play(HapticKind.Heavy);
}
