using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it; it shrinks a little while held.</summary>
public sealed class UiButton : UiControl
{
    public UiButton() => PressedScale = 0.95f;

    public UiEvent OnClick { get; } = new();

    protected internal override void HandleClick(Vector2 picturePoint) => OnClick.Raise();
}
