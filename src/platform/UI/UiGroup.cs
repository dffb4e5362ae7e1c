namespace Deflecto.Platform;

/// <summary>
/// Shared settings for an interface object and everything below it: alpha (multiplied down the tree),
/// interactable and blocks-touches (one group that says no anywhere above wins).
/// </summary>
/// <remarks>
/// A group with alpha 0 hides its subtree and lets touches through; a group that does not block touches lets
/// them reach whatever lies below; a group that is not interactable still catches touches, but its controls do
/// not react.
/// </remarks>
public sealed class UiGroup : Behaviour
{
    [Saved] private float alpha = 1f;
    [Saved] private bool interactable = true;
    [Saved] private bool blocksTouches = true;
    [Saved] private bool ignoresOuterGroups;

    /// <summary>0 to 1; multiplied into the alpha of every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(UiMath.Finite(value, 0f), 0f, 1f);
    }

    public bool Interactable { get => interactable; set => interactable = value; }
    public bool BlocksTouches { get => blocksTouches; set => blocksTouches = value; }
    /// <summary>Start afresh here: the groups above this one are not applied.</summary>
    public bool IgnoresOuterGroups { get => ignoresOuterGroups; set => ignoresOuterGroups = value; }
}
