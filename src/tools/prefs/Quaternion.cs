using Quat = System.Numerics.Quaternion;

namespace PlumwickTools.PrefsProperty;

/// <summary>A quaternion, stored as a float array of x, y, z and w.</summary>
[Serializable]
public class Quaternion : PrefsPropertySingle<Quat>
{
    public Quaternion(string key, Quat defaultValue) : base(key, defaultValue)
    {
    }

    protected override Quat PPGet() => PrefsArrays.GetQuaternion(key, defaultValue);

    protected override void PPSet(Quat value) => PrefsArrays.SetQuaternion(key, value);
}
