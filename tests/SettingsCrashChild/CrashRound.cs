namespace Deflecto.SettingsCrashChild;

/// <summary>
/// The values one round stores next to its counter. Their sizes change from round to round, so a file cut short or
/// mixed from two saves cannot pass for a good one. The crash test keeps its own copy of these two rules.
/// </summary>
public static class CrashRound
{
    public static string Blob(int n) => $"{n}:" + new string((char)('a' + n % 26), n * 37 % 3000);

    public static float Ratio(int n) => n / 7f;
}
