/*
 * Passes a float array to and from PrefsArrays, which stores four little-endian bytes per element
 * and refuses null, keeping the old entry.
 */
namespace PlumwickTools.PrefsProperty;

/// <summary>An array of floats.</summary>
[Serializable]
public class FloatArray : PrefsPropertyArray<float>
{
    public FloatArray(string key, float defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override float[] PPGet() => PrefsArrays.GetFloatArray(key, defaultValue, defaultSize);

    protected override void PPSet(float[] value) => PrefsArrays.SetFloatArray(key, value);
}
