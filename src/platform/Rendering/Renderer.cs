using System.Diagnostics.CodeAnalysis;

namespace Deflecto.Platform;

/// <summary>The base of components that draw with a material, shared with other renderers or a private copy.</summary>
/// <remarks>
/// <see cref="SharedMaterial"/> is the material as given, which other renderers may hold too; <see cref="Material"/> is
/// this renderer's own: the first read copies the shared material, and from then on this renderer draws with the copy,
/// so changing it changes nothing else. A template's clones share the template's material until each asks for its own,
/// so a hundred coins cost one material until one of them is tinted.
/// </remarks>
public abstract class Renderer : Behaviour
{
    // Copied into template clones, which share the template's material until they ask for their own. Whether this
    // renderer made a private copy is deliberately not copied: a clone must not think it owns its original's copy.
    [Saved] private Material? material;
    private bool ownsMaterial;

    /// <summary>The material drawn with; setting it makes the renderer share it again. None draws plain white.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material, copied from the shared one (or a new white one) on the first read. Setting it
    /// hands the renderer that material as its own, so reads return it as it is: whoever sets one material on
    /// several renderers this way has chosen to share it. Setting null leaves it with no material, as if new.
    /// </summary>
    [AllowNull]
    public Material Material
    {
        get
        {
            if (!ownsMaterial || material is null)
            {
                material = material?.Clone() ?? new Material();
                ownsMaterial = true;
            }
            return material;
        }
        set
        {
            material = value;
            ownsMaterial = value is not null;
        }
    }

    /// <summary>True once <see cref="Material"/> has made (or been given) this renderer's own material.</summary>
    public bool HasOwnMaterial => ownsMaterial;
}
