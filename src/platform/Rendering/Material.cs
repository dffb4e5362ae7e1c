namespace Deflecto.Platform;

/// <summary>How a surface looks. Renderers share a material by reference, so changing it changes all of them.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => Color = color;

    /// <summary>Base colour of the surface before light and fog; alpha below 1 is not blended yet.</summary>
    public Color Color { get; set; } = Color.White;
}
