/*
 * Passes reads and writes of a boolean array to PrefsArrays, which packs eight values into a byte
 * behind a type code and count.
 */
namespace PlumwickTools.PrefsProperty;

/// <summary>An array of booleans, stored one bit each.</summary>
[Serializable]
public class BoolArray : PrefsPropertyArray<bool>
{
    public BoolArray(string key, bool defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override bool[] PPGet() => PrefsArrays.GetBoolArray(key, defaultValue, defaultSize);

    protected override void PPSet(bool[] value) => PrefsArrays.SetBoolArray(key, value);
}
