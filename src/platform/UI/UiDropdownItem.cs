using System.Numerics;

namespace Deflecto.Platform;

/// <summary>One option of an open drop-down list; a click chooses it.</summary>
public sealed class UiDropdownItem : UiControl
{
    [Saved] private UiDropdown? owner;
    [Saved] private int index;

    public UiDropdown? Owner { get => owner; internal set => owner = value; }
    public int Index { get => index; internal set => index = value; }

    protected internal override void HandleClick(Vector2 picturePoint)
    {
        if (owner is { IsDestroyed: false }) owner.Choose(index);
    }
}
