namespace Deflecto.Platform;

/// <summary>Draws a mesh with a material at its object's transform while it is enabled and its object active.</summary>
public sealed class MeshRenderer : Renderer
{
    // [field: Saved] makes templates copy these into their clones, like the public fields of game components.
    [field: Saved] public Mesh? Mesh { get; set; }
}
