using System.Numerics;

namespace Deflecto.Platform;

/// <summary>What kind of value a shader property holds; the backend uploads it as a float or a four-component vector.</summary>
public enum ShaderValueKind { Float, Vector, Color }

/// <summary>One shader property: its id (see <see cref="Material.PropertyToId"/>), its kind and its value.</summary>
/// <remarks>A float is kept in <see cref="Value"/>.X and a colour as (r, g, b, a).</remarks>
public readonly record struct ShaderProperty(int Id, ShaderValueKind Kind, Vector4 Value)
{
    /// <summary>The name the id was made from.</summary>
    public string Name => Material.PropertyName(Id) ?? $"#{Id}";
}

/// <summary>One texture property: its id and the texture, or null when it was set to none.</summary>
public readonly record struct ShaderTexture(int Id, Texture? Texture)
{
    /// <summary>The name the id was made from.</summary>
    public string Name => Material.PropertyName(Id) ?? $"#{Id}";
}

/// <summary>Shader values and textures by property id and shader keywords by name, as a material or a full-screen pass carries them.</summary>
/// <remarks>Setting a property that is already there writes in place, so per-frame updates allocate nothing.</remarks>
public sealed class ShaderProperties
{
    private ShaderProperty[] entries = [];
    private int count;
    private ShaderTexture[] textures = [];
    private int textureCount;
    private readonly List<string> keywords = new();
    private string keywordSet = "";

    /// <summary>Every property that has been set, in the order they were first set.</summary>
    public ReadOnlySpan<ShaderProperty> All => entries.AsSpan(0, count);

    public int Count => count;

    public void SetFloat(int id, float value) => Set(id, ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f));
    public void SetVector(int id, Vector4 value) => Set(id, ShaderValueKind.Vector, value);
    public void SetColor(int id, Color value) => Set(id, ShaderValueKind.Color, value.ToVector4());

    /// <summary>The property's float (the first component of a vector or colour), or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(int id, float fallback = 0f) => IndexOf(id) is int i and >= 0 ? entries[i].Value.X : fallback;

    public Vector4 GetVector(int id, Vector4 fallback = default) => IndexOf(id) is int i and >= 0 ? entries[i].Value : fallback;

    public Color GetColor(int id, Color fallback = default)
    {
        int i = IndexOf(id);
        if (i < 0) return fallback;
        var v = entries[i].Value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public bool Has(int id) => IndexOf(id) >= 0;

    /// <summary>Forgets a property, so readers get their fallback again; false when it was not set.</summary>
    public bool Remove(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return false;
        Array.Copy(entries, i + 1, entries, i, count - i - 1);
        count--;
        return true;
    }

    /// <summary>Every texture property that has been set, in the order they were first set; kept apart from the values, which are all numbers.</summary>
    public ReadOnlySpan<ShaderTexture> Textures => textures.AsSpan(0, textureCount);

    /// <summary>Sets a texture property; null says "none", which the backend treats as if it had never been set.</summary>
    public void SetTexture(int id, Texture? texture)
    {
        int i = TextureIndexOf(id);
        if (i < 0)
        {
            if (textureCount == textures.Length) Array.Resize(ref textures, Math.Max(2, textureCount * 2));
            i = textureCount++;
        }
        textures[i] = new ShaderTexture(id, texture);
    }

    /// <summary>The texture of the property, or null when it was never set or set to none.</summary>
    public Texture? GetTexture(int id) => TextureIndexOf(id) is int i and >= 0 ? textures[i].Texture : null;

    /// <summary>True once the texture property has been set, even to none.</summary>
    public bool HasTexture(int id) => TextureIndexOf(id) >= 0;

    /// <summary>Enabled keywords, sorted by ordinal order.</summary>
    public IReadOnlyList<string> Keywords => keywords;

    /// <summary>The enabled keywords joined by spaces in sorted order: equal sets give equal strings, so it can key a cache of compiled shaders.</summary>
    public string KeywordSet => keywordSet;

    /// <summary>Switches a keyword on or off; a keyword must be a C-style identifier, since the backend compiles it in as a define.</summary>
    public void SetKeyword(string keyword, bool enabled)
    {
        CheckKeyword(keyword);
        int i = keywords.BinarySearch(keyword, StringComparer.Ordinal);
        if (enabled == i >= 0) return;
        if (enabled) keywords.Insert(~i, keyword);
        else keywords.RemoveAt(i);
        keywordSet = string.Join(' ', keywords);
    }

    public void EnableKeyword(string keyword) => SetKeyword(keyword, true);
    public void DisableKeyword(string keyword) => SetKeyword(keyword, false);

    public bool IsKeywordEnabled(string keyword) => keywords.BinarySearch(keyword, StringComparer.Ordinal) >= 0;

    /// <summary>Makes this an exact copy of <paramref name="source"/>.</summary>
    public void CopyFrom(ShaderProperties source)
    {
        if (ReferenceEquals(source, this)) return;
        entries = source.entries.AsSpan(0, source.count).ToArray();
        count = source.count;
        textures = source.textures.AsSpan(0, source.textureCount).ToArray();
        textureCount = source.textureCount;
        keywords.Clear();
        keywords.AddRange(source.keywords);
        keywordSet = source.keywordSet;
    }

    private void Set(int id, ShaderValueKind kind, Vector4 value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (count == entries.Length) Array.Resize(ref entries, Math.Max(4, count * 2));
            i = count++;
        }
        entries[i] = new ShaderProperty(id, kind, value);
    }

    // A material holds a handful of properties, so a straight scan beats hashing.
    private int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Id == id) return i;
        return -1;
    }

    private int TextureIndexOf(int id)
    {
        for (int i = 0; i < textureCount; i++)
            if (textures[i].Id == id) return i;
        return -1;
    }

    private static void CheckKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        bool ok = char.IsAsciiLetter(keyword[0]) || keyword[0] == '_';
        for (int i = 1; ok && i < keyword.Length; i++) ok = char.IsAsciiLetterOrDigit(keyword[i]) || keyword[i] == '_';
        if (!ok) throw new ArgumentException($"Shader keyword '{keyword}' is not an identifier (letters, digits and '_', not starting with a digit).", nameof(keyword));
    }
}
