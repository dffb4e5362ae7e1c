namespace Deflecto.Platform;

/// <summary>Which part of the spectrum a <see cref="SoundFilter"/> lets through.</summary>
public enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>
/// A resonant filter on one synthesised layer, whose cutoff glides (exponentially, as the ear hears pitch) from
/// <see cref="FromHz"/> to <see cref="ToHz"/> over the layer. <see cref="Resonance"/> is the filter's Q: 0.707 is
/// flat, higher values ring at the cutoff. The default lets everything through.
/// </summary>
public readonly record struct SoundFilter(FilterKind Kind, float FromHz, float ToHz, float Resonance)
{
    public static SoundFilter LowPass(float fromHz, float? toHz = null, float resonance = 0.707f) => new(FilterKind.LowPass, fromHz, toHz ?? fromHz, resonance);
    public static SoundFilter HighPass(float fromHz, float? toHz = null, float resonance = 0.707f) => new(FilterKind.HighPass, fromHz, toHz ?? fromHz, resonance);
    public static SoundFilter BandPass(float fromHz, float? toHz = null, float resonance = 1.5f) => new(FilterKind.BandPass, fromHz, toHz ?? fromHz, resonance);
}
