namespace Deflecto.Desktop;

/// <summary>A clip rectangle in whole pixels of the render target, from its bottom-left corner (GL's scissor box).</summary>
internal readonly record struct UiScissor(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
