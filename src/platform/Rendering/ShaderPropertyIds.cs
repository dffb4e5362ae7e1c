namespace Deflecto.Platform;

/// <summary>
/// The process-wide table behind <see cref="Material.PropertyToId"/>. An id is the 32-bit FNV-1a hash of the
/// name's UTF-16 code units, so it is the same in every run and on every machine and can be written into data;
/// the table only remembers names, to answer <see cref="Material.PropertyName"/> and to refuse two names that
/// happen to hash alike rather than let them overwrite each other's values.
/// </summary>
internal static class ShaderPropertyIds
{
    private static readonly Lock gate = new();
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, string> names = new();

    public static int ToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (ids.TryGetValue(name, out int known)) return known;
            int id = Hash(name);
            if (names.TryGetValue(id, out string? other))
                throw new InvalidOperationException($"Shader properties '{name}' and '{other}' have the same id {id}; rename one of them.");
            ids.Add(name, id);
            names.Add(id, name);
            return id;
        }
    }

    public static string? NameOf(int id)
    {
        lock (gate) return names.TryGetValue(id, out string? name) ? name : null;
    }

    internal static int Hash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }
}
