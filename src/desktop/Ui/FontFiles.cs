using System.Diagnostics;

namespace Deflecto.Desktop;

/// <summary>Finds a TrueType font on the machine through fontconfig, the way desktop programs on Linux pick theirs.</summary>
internal static class FontFiles
{
    /// <summary>The file fontconfig matches to <paramref name="pattern"/>, or null without fontconfig or any font.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) process.Kill();
            // fontconfig answers with its best match even for a family it lacks; only outline fonts scale cleanly.
            return File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file : null;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
