using Deflecto.Platform;

namespace PlumwickTools.PrefsProperty;

/// <summary>
/// The running engine's settings store, for the properties that keep their value in an entry of the store's
/// own kind. Persistence never throws to the game: without an engine, or when the store fails, a read gives
/// the default and a write is dropped, leaving the entry the store had.
/// </summary>
internal static class PrefsStore
{
    public static int GetInt(string key, int defaultValue)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return defaultValue;
        try { return store.GetInt(key, defaultValue); }
        catch (Exception) { return defaultValue; }
    }

    public static float GetFloat(string key, float defaultValue)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return defaultValue;
        try { return store.GetFloat(key, defaultValue); }
        catch (Exception) { return defaultValue; }
    }

    public static string GetString(string key, string defaultValue)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return defaultValue;
        try { return store.GetString(key, defaultValue); }
        catch (Exception) { return defaultValue; }
    }

    // A store that cannot take an entry (a full quota, a disposed store, a null string) has kept the old one,
    // which is what the next read and the events then report; there is nothing more for the caller to do.

    public static void SetInt(string key, int value)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return;
        try { store.SetInt(key, value); }
        catch (Exception) { }
    }

    public static void SetFloat(string key, float value)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return;
        try { store.SetFloat(key, value); }
        catch (Exception) { }
    }

    public static void SetString(string key, string value)
    {
        if (key is null || Engine.Current?.Settings is not { } store) return;
        try { store.SetString(key, value); }
        catch (Exception) { }
    }
}
