namespace PlumwickTools.PrefsProperty;

/// <summary>A 64-bit integer in two int entries, the key followed by "_lowBits" and by "_highBits".</summary>
[Serializable]
public class Long : PrefsPropertySingle<long>
{
    public Long(string key, long defaultValue) : base(key, defaultValue)
    {
    }

    protected override long PPGet() => PrefsArrays.GetLong(key, defaultValue);

    protected override void PPSet(long value) => PrefsArrays.SetLong(key, value);
}
