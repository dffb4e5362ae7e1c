namespace Deflecto.Platform;

/// <summary>Nine-way alignment of text in its rectangle, or of children in a layout group.</summary>
public enum UiAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
