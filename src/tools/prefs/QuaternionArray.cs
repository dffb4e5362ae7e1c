/*
 * Connects the base class's Value, Set and events to the store through PrefsArrays.
 */
using Quat = System.Numerics.Quaternion;

namespace PlumwickTools.PrefsProperty;

/// <summary>An array of quaternions.</summary>
[Serializable]
public class QuaternionArray : PrefsPropertyArray<Quat>
{
    public QuaternionArray(string key, Quat defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override Quat[] PPGet() => PrefsArrays.GetQuaternionArray(key, defaultValue, defaultSize);

    /// <summary>
    /// By the time this runs, Set has already read the old array for OnValueUpdated2.
    /// </summary>
    protected override void PPSet(Quat[] value) => PrefsArrays.SetQuaternionArray(key, value);
}
