using System.Numerics;

namespace Deflecto.Platform;

/// <summary>How a material's surface is combined with what is already drawn behind it.</summary>
public enum MaterialBlend
{
    /// <summary>Covers what is behind it; drawn first, in scene order.</summary>
    Opaque,
    /// <summary>Mixed with what is behind it by its alpha; drawn after everything opaque, farthest first.</summary>
    Transparent,
    /// <summary>Adds its light to what is behind it (glows, sparks); drawn with the transparent surfaces.</summary>
    Additive,
}

/// <summary>How a surface looks: base colour, glow, blending, and further shader properties by id.</summary>
/// <remarks>
/// Renderers share a material by reference, so changing it changes all of them; a renderer's
/// <see cref="Renderer.Material"/> gives it a private copy first.
/// </remarks>
public sealed class Material
{
    /// <summary>Id of "_Color", the base colour; reading and writing it by id is the same as <see cref="Color"/>.</summary>
    public static readonly int ColorId = PropertyToId("_Color");
    /// <summary>Id of "_EmissionColor"; the same as <see cref="EmissionColor"/>.</summary>
    public static readonly int EmissionColorId = PropertyToId("_EmissionColor");

    public Material() { }

    public Material(Color color) => Color = color;

    /// <summary>A copy of <paramref name="source"/> that can be changed on its own.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        EmissionIntensity = source.EmissionIntensity;
        Blend = source.Blend;
        Rim = source.Rim;
        Properties.CopyFrom(source.Properties);
    }

    /// <summary>
    /// The id of a shader property name. The same name always gives the same id, in every run and on every
    /// machine, so a class can look its ids up once and keep them.
    /// </summary>
    public static int PropertyToId(string name) => ShaderPropertyIds.ToId(name);

    /// <summary>The name an id was made from by <see cref="PropertyToId"/>, or null for an id never made.</summary>
    public static string? PropertyName(int id) => ShaderPropertyIds.NameOf(id);

    public string Name { get; set; } = "Material";

    /// <summary>Base colour of the surface before light and fog; its alpha counts when <see cref="Blend"/> is not opaque.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself, added after lighting, so a shot or a coin glows in the shade.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Multiplier of <see cref="EmissionColor"/>; above 1 a colour glows brighter than it is.</summary>
    public float EmissionIntensity { get; set; } = 1f;

    /// <summary>The glow as it is added to the surface: <see cref="EmissionColor"/> times <see cref="EmissionIntensity"/>.</summary>
    public Vector3 Emission => new Vector3(EmissionColor.R, EmissionColor.G, EmissionColor.B) * EmissionIntensity;

    public MaterialBlend Blend { get; set; } = MaterialBlend.Opaque;

    /// <summary>
    /// A glow along the outline, where the surface turns away from the viewer: 0 for none, 1 for an edge in the base
    /// colour plus the glow that is as good as opaque. A see-through bubble reads as a bubble by its edge.
    /// </summary>
    public float Rim { get; set; }

    /// <summary>Further properties and keywords for shaders that read them.</summary>
    public ShaderProperties Properties { get; } = new();

    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public void SetFloat(string name, float value) => Properties.SetFloat(PropertyToId(name), value);
    public float GetFloat(int id) => Properties.GetFloat(id);
    public float GetFloat(string name) => Properties.GetFloat(PropertyToId(name));

    public void SetVector(int id, Vector4 value)
    {
        if (id == ColorId) Color = new Color(value.X, value.Y, value.Z, value.W);
        else if (id == EmissionColorId) EmissionColor = new Color(value.X, value.Y, value.Z, value.W);
        else Properties.SetVector(id, value);
    }

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public Vector4 GetVector(int id) =>
        id == ColorId ? Color.ToVector4() : id == EmissionColorId ? EmissionColor.ToVector4() : Properties.GetVector(id);

    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));

    public void SetColor(int id, Color value)
    {
        if (id == ColorId) Color = value;
        else if (id == EmissionColorId) EmissionColor = value;
        else Properties.SetColor(id, value);
    }

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);

    public Color GetColor(int id) => id == ColorId ? Color : id == EmissionColorId ? EmissionColor : Properties.GetColor(id);
    public Color GetColor(string name) => GetColor(PropertyToId(name));

    /// <summary>Sets a texture the shader samples under the name; null says "none", so the global texture of that name applies.</summary>
    public void SetTexture(int id, Texture? texture) => Properties.SetTexture(id, texture);
    public void SetTexture(string name, Texture? texture) => Properties.SetTexture(PropertyToId(name), texture);
    public Texture? GetTexture(int id) => Properties.GetTexture(id);
    public Texture? GetTexture(string name) => Properties.GetTexture(PropertyToId(name));

    /// <summary>True for the base and emission colours and for every property, texture or not, that has been set.</summary>
    public bool HasProperty(int id) => id == ColorId || id == EmissionColorId || Properties.Has(id) || Properties.HasTexture(id);

    public void EnableKeyword(string keyword) => Properties.EnableKeyword(keyword);
    public void DisableKeyword(string keyword) => Properties.DisableKeyword(keyword);
    public bool IsKeywordEnabled(string keyword) => Properties.IsKeywordEnabled(keyword);

    public Material Clone() => new(this);

    public override string ToString() => $"{Name} ({Blend}, {Color})";
}
