namespace PlumwickTools.PrefsProperty;

/// <summary>An array of strings of at most 255 UTF-16 code units each; a longer or missing one refuses the whole write.</summary>
[Serializable]
public class StringArray : PrefsPropertyArray<string>
{
    public StringArray(string key, string defaultValue, int defaultSize) : base(key, defaultValue, defaultSize)
    {
    }

    protected override string[] PPGet() => PrefsArrays.GetStringArray(key, defaultValue, defaultSize);

    protected override void PPSet(string[] value) => PrefsArrays.SetStringArray(key, value);
}
