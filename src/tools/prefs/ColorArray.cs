/*
 * Passes reads and writes of a colour array to PrefsArrays, where an absent key reads as
 * defaultSize copies of defaultValue and a damaged entry as empty.
 */
using Rgba = Deflecto.Platform.Color;

namespace PlumwickTools.PrefsProperty;

/// <summary>An array of colours.</summary>
[Serializable]
public class ColorArray : PrefsPropertyArray<Rgba>
{
    public ColorArray(string key, Rgba defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override Rgba[] PPGet() => PrefsArrays.GetColorArray(key, defaultValue, defaultSize);

    protected override void PPSet(Rgba[] value) => PrefsArrays.SetColorArray(key, value);
}
