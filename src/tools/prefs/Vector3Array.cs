/*
 * Lets PrefsPropertyArray load and save 3-vectors through PrefsArrays.
 */
using Vec3 = System.Numerics.Vector3;

namespace PlumwickTools.PrefsProperty;

/// <summary>An array of 3-vectors.</summary>
[Serializable]
public class Vector3Array : PrefsPropertyArray<Vec3>
{
    public Vector3Array(string key, Vec3 defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override Vec3[] PPGet() => PrefsArrays.GetVector3Array(key, defaultValue, defaultSize);

    /// <summary>
    /// Reached only through Set, so an element changed in an array that was read persists once that
    /// array is assigned back.
    /// </summary>
    protected override void PPSet(Vec3[] value) => PrefsArrays.SetVector3Array(key, value);
}
