namespace Deflecto.Desktop;

/// <summary>
/// A run of interface quads drawn under one state: the same clip rectangle (or none) and the same holes (or none).
/// The renderer breaks its batch only between segments.
/// </summary>
/// <param name="Scissor">In the render target's pixels, from its bottom-left corner, as GL's scissor takes it.</param>
/// <param name="FirstHole">Holes, as a range of <see cref="UiMeshBuilder.Holes"/>, in render target pixels.</param>
internal readonly record struct UiSegment(int FirstVertex, int VertexCount, bool Clipped, UiScissor Scissor, int FirstHole, int HoleCount);
