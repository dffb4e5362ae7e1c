using Vec3 = System.Numerics.Vector3;

namespace PlumwickTools.PrefsProperty;

/// <summary>A 3-vector, stored as a float array of its components.</summary>
[Serializable]
public class Vector3 : PrefsPropertySingle<Vec3>
{
    public Vector3(string key, Vec3 defaultValue) : base(key, defaultValue)
    {
    }

    protected override Vec3 PPGet() => PrefsArrays.GetVector3(key, defaultValue);

    protected override void PPSet(Vec3 value) => PrefsArrays.SetVector3(key, value);
}
