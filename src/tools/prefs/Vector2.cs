using Vec2 = System.Numerics.Vector2;

namespace PlumwickTools.PrefsProperty;

/// <summary>A 2-vector, stored as a float array of its components.</summary>
[Serializable]
public class Vector2 : PrefsPropertySingle<Vec2>
{
    public Vector2(string key, Vec2 defaultValue) : base(key, defaultValue)
    {
    }

    protected override Vec2 PPGet() => PrefsArrays.GetVector2(key, defaultValue);

    protected override void PPSet(Vec2 value) => PrefsArrays.SetVector2(key, value);
}
