namespace Deflecto.Game.Tests;

/// <summary>The real content directory of the repository, and scratch copies of it that a test may break.</summary>
internal static class ContentFolders
{
    /// <summary>The repository's content/ folder, found by walking up from the test binaries to the solution.</summary>
    public static string Real
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Deflecto.slnx")))
                    return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException($"No Deflecto.slnx above {AppContext.BaseDirectory}.");
        }
    }
}
