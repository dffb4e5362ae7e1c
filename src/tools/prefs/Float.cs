namespace PlumwickTools.PrefsProperty;

/// <summary>A float in a float entry of its own.</summary>
[Serializable]
public class Float : PrefsPropertySingle<float>
{
    public Float(string key, float defaultValue) : base(key, defaultValue)
    {
    }

    protected override float PPGet() => PrefsStore.GetFloat(key, defaultValue);

    protected override void PPSet(float value) => PrefsStore.SetFloat(key, value);
}
