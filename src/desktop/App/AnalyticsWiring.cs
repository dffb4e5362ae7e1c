using Deflecto.Platform;
using Plumwick.Internal.Services;
using Plumwick.Internal.Store;

namespace Deflecto.Desktop;

/// <summary>
/// Points the facade's product-analytics and attribution services at an event store in the profile's analytics
/// folder for one run, and puts the services that keep nothing back when disposed, after the store has written
/// everything. Analytics are off with --no-analytics or the setting <see cref="EnabledKey"/> = 0; the services then
/// stay the ones that keep nothing, and no folder is made.
/// </summary>
internal sealed class AnalyticsWiring : IDisposable
{
    /// <summary>On unless it holds something other than 1, as the game's own switches are read.</summary>
    public const string EnabledKey = "analytics.enabled";

    private readonly EventStore store;

    private AnalyticsWiring(EventStore store) => this.store = store;

    /// <summary>The store this run writes to.</summary>
    public EventStore Store => store;

    /// <summary>Whether the settings let analytics be written.</summary>
    public static bool Enabled(ISettingsStore settings) => settings.GetInt(EnabledKey, 1) == 1;

    /// <summary>Wires a store into <paramref name="directory"/> when analytics are on; null, with a line in the log, when they are off.</summary>
    public static AnalyticsWiring? Open(CommandLineOptions options, ISettingsStore settings, string directory, Log log)
    {
        if (options.NoAnalytics || !Enabled(settings))
        {
            log.Info($"analytics off ({(options.NoAnalytics ? "--no-analytics" : EnabledKey + " is not 1")}); no events are written");
            return null;
        }
        var store = new EventStore(directory, log);
        SdkServices.ProductAnalytics = store;
        SdkServices.Attribution = store;
        log.Info($"analytics in {store.Directory}");
        return new AnalyticsWiring(store);
    }

    public void Dispose()
    {
        // Taken out first, so nothing reports into a store that has stopped writing.
        if (ReferenceEquals(SdkServices.ProductAnalytics, store)) SdkServices.ProductAnalytics = NoServices.Instance;
        if (ReferenceEquals(SdkServices.Attribution, store)) SdkServices.Attribution = NoServices.Instance;
        store.Dispose();
    }
}
