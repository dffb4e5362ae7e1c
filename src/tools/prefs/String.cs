namespace PlumwickTools.PrefsProperty;

/// <summary>A string in a string entry of its own.</summary>
[Serializable]
public class String : PrefsPropertySingle<string>
{
    public String(string key, string defaultValue) : base(key, defaultValue)
    {
    }

    protected override string PPGet() => PrefsStore.GetString(key, defaultValue);

    protected override void PPSet(string value) => PrefsStore.SetString(key, value);
}
