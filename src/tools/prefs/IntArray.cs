/*
 * Passes an integer array to and from PrefsArrays, whose type code keeps an entry of floats from
 * being read as integers.
 */
namespace PlumwickTools.PrefsProperty;

/// <summary>An array of 32-bit integers.</summary>
[Serializable]
public class IntArray : PrefsPropertyArray<int>
{
    public IntArray(string key, int defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override int[] PPGet() => PrefsArrays.GetIntArray(key, defaultValue, defaultSize);

    protected override void PPSet(int[] value) => PrefsArrays.SetIntArray(key, value);
}
