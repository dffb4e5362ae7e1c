namespace Deflecto.Platform;

/// <summary>Where an interface rectangle hangs in its parent: nine fixed points, or stretched along one or both axes.</summary>
public enum UiAnchor
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Full width of the parent, centred vertically.</summary>
    StretchHorizontal,
    /// <summary>Full height of the parent, centred horizontally.</summary>
    StretchVertical,
    /// <summary>The whole parent.</summary>
    StretchBoth,
}
