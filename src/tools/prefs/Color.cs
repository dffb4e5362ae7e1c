using Rgba = Deflecto.Platform.Color;

namespace PlumwickTools.PrefsProperty;

/// <summary>A colour, stored as a float array of r, g, b and a.</summary>
[Serializable]
public class Color : PrefsPropertySingle<Rgba>
{
    public Color(string key, Rgba defaultValue) : base(key, defaultValue)
    {
    }

    protected override Rgba PPGet() => PrefsArrays.GetColor(key, defaultValue);

    protected override void PPSet(Rgba value) => PrefsArrays.SetColor(key, value);
}
