/*
 * Gives PrefsPropertyArray its reads and writes of 2-vectors by way of PrefsArrays.
 */
using Vec2 = System.Numerics.Vector2;

namespace PlumwickTools.PrefsProperty;

/// <summary>An array of 2-vectors.</summary>
[Serializable]
public class Vector2Array : PrefsPropertyArray<Vec2>
{
    public Vector2Array(string key, Vec2 defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    /// <summary>
    /// The default size is passed at each read, so changing defaultSize affects later reads.
    /// </summary>
    protected override Vec2[] PPGet() => PrefsArrays.GetVector2Array(key, defaultValue, defaultSize);

    protected override void PPSet(Vec2[] value) => PrefsArrays.SetVector2Array(key, value);
}
