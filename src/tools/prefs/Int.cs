namespace PlumwickTools.PrefsProperty;

/// <summary>A 32-bit integer in an int entry of its own.</summary>
[Serializable]
public class Int : PrefsPropertySingle<int>
{
    public Int(string key, int defaultValue) : base(key, defaultValue)
    {
    }

    protected override int PPGet() => PrefsStore.GetInt(key, defaultValue);

    protected override void PPSet(int value) => PrefsStore.SetInt(key, value);
}
