using Deflecto.Platform;

namespace Plumwick.Internal;

/// <summary>The facade's lines in the running engine's log; without an engine they go nowhere.</summary>
internal static class SdkLog
{
    public static void Info(string text) => Engine.Current?.Log.Info(text);

    public static void Warning(string text) => Engine.Current?.Log.Warning(text);
}
