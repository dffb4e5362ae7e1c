namespace Deflecto.Platform.Tests;

/// <summary>What a player sees when the settings cannot be saved as the game quits.</summary>
public sealed class ExitSaveTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_save_that_fails_at_exit_is_one_error_line_without_a_stack_trace()
    {
        var logged = new List<LogMessage>();
        folder.Log.MessageLogged += message =>
        {
            lock (logged) logged.Add(message);
        };
        // A plain file where the profile directory should be makes every save fail.
        string profile = Path.Combine(folder.Root, "profile");
        var store = folder.Open(directory: profile);
        var engine = new Engine(new EngineOptions { Settings = store, Log = folder.Log });
        engine.Settings.SetInt("bestLevel", 12);
        File.WriteAllText(profile, "in the way");

        // The desktop's shutdown: the engine saves as it ends, then the store it was given is closed.
        engine.Dispose();
        store.Dispose();

        var line = Assert.Single(logged);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Could not save settings to '{store.FilePath}': ", line.Text);
        Assert.DoesNotContain('\n', line.Text);
        Assert.Equal(1, folder.Log.ErrorCount);
    }
}
