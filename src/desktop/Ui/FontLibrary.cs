using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The interface's two faces, regular and bold, found through fontconfig (DejaVu Sans where the machine has it),
/// with raylib's built-in font standing in for both when no TrueType font is found or readable.
/// </summary>
internal sealed class FontLibrary
{
    /// <summary>
    /// Every character the interface rasterises: printable ASCII, Latin-1 and the punctuation, arrows and symbols
    /// the game writes (times sign, bullet, arrows, triangles, stars, hearts, check marks).
    /// </summary>
    public static ReadOnlySpan<int> Codepoints => codepoints;

    private static readonly int[] codepoints = BuildCodepoints();

    private FontLibrary(UiFontFace regular, UiFontFace bold, bool trueType)
    {
        Regular = regular;
        Bold = bold;
        IsTrueType = trueType;
        Measurer = new RaylibTextMeasurer(regular, bold);
    }

    public UiFontFace Regular { get; }
    public UiFontFace Bold { get; }
    /// <summary>False when raylib's built-in font stands in.</summary>
    public bool IsTrueType { get; }
    public RaylibTextMeasurer Measurer { get; }

    /// <summary>The TrueType faces, or null when fontconfig finds none that loads. Needs no window.</summary>
    public static FontLibrary? LoadTrueType(Log? log)
    {
        string? regularPath = FontFiles.Find("DejaVu Sans");
        if (regularPath is null) return null;
        string? boldPath = FontFiles.Find("DejaVu Sans:bold");
        try
        {
            var regular = UiFontFace.Load(regularPath, codepoints);
            // Without a bold file the regular face serves both, rather than faking bold badly.
            var bold = boldPath is not null && boldPath != regularPath ? UiFontFace.Load(boldPath, codepoints) : regular;
            return new FontLibrary(regular, bold, trueType: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log?.Warning($"could not load the interface font: {error.Message}");
            return null;
        }
    }

    /// <summary>The TrueType faces, or raylib's built-in font; the fallback needs the window to be open.</summary>
    public static FontLibrary Load(Log? log)
    {
        if (LoadTrueType(log) is { } library) return library;
        log?.Info("no TrueType font found through fontconfig; the interface uses raylib's built-in font");
        var builtIn = UiFontFace.FromRaylib(Raylib.GetFontDefault());
        return new FontLibrary(builtIn, builtIn, trueType: false);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        int[] symbols =
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x2195, 0x2212, 0x221E, 0x2264, 0x2265,
            0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CB, 0x25CF, 0x2605, 0x2606, 0x2665, 0x266A,
            0x2713, 0x2714, 0x2715, 0x2717,
        ];
        list.AddRange(symbols);
        return list.ToArray();
    }
}
