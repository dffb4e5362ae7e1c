using Deflecto.Platform;

namespace Plumwick.Internal.Resources;

/// <summary>
/// The named templates the facade copies its own screens from, as an app's resources would hold them: a builder per
/// name, and the template it built for the running engine.
/// </summary>
/// <remarks>
/// The facade registers its own look for every name it uses (<see cref="AdTemplates"/>); a host that wants another
/// look registers its builder under the same name before the first copy is made. Class-level state: a new engine
/// starts from the facade's own builders and no built templates.
/// </remarks>
public static class SdkTemplates
{
    /// <summary>The panel behind a banner: an object with an image somewhere in it.</summary>
    public const string BannerBackground = "BannerBackground";

    /// <summary>The placeholder of an interstitial or a rewarded video: a canvas with a text and a hide button.</summary>
    public const string DebugInterstitial = "Debug/DebugInterstitial";

    private static readonly Dictionary<string, Func<Scene, Template>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Template> built = new(StringComparer.Ordinal);

    static SdkTemplates()
    {
        Engine.Reset += Restore;
        Restore();
    }

    /// <summary>Makes <paramref name="build"/> the builder of <paramref name="name"/>, in place of any before it.</summary>
    public static void Register(string name, Func<Scene, Template> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
        built.Remove(name);
    }

    /// <summary>The template named <paramref name="name"/>, built in the running engine's scene on first use.</summary>
    public static Template Load(string name)
    {
        var scene = (Engine.Current ?? throw new InvalidOperationException($"The template '{name}' can only be loaded while an engine is running.")).Scene;
        if (built.TryGetValue(name, out var template) && template.Root.Scene == scene) return template;
        if (!builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No template is registered under the name '{name}'.");
        template = build(scene);
        built[name] = template;
        return template;
    }

    private static void Restore()
    {
        builders.Clear();
        built.Clear();
        builders[BannerBackground] = AdTemplates.BannerBackground;
        builders[DebugInterstitial] = AdTemplates.DebugInterstitial;
    }
}
