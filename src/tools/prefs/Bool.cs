namespace PlumwickTools.PrefsProperty;

/// <summary>A boolean in an int entry: it writes 1 or 0, and reads true only from 1.</summary>
[Serializable]
public class Bool : PrefsPropertySingle<bool>
{
    public Bool(string key, bool defaultValue) : base(key, defaultValue)
    {
    }

    // Other code may have left any number under the key; only the 1 this class writes counts as true.
    protected override bool PPGet() => PrefsStore.GetInt(key, defaultValue ? 1 : 0) == 1;

    protected override void PPSet(bool value) => PrefsArrays.SetBool(key, value);
}
