using System.Numerics;

namespace Deflecto.Desktop;

/// <summary>
/// One corner of an interface quad as the interface shader takes it: where it is on the render target, how the
/// fragment is coloured (<see cref="Mode"/>), the atlas or shape coordinates, the shape's size, and the colour.
/// </summary>
/// <remarks>
/// The mode travels in the vertex's z, which the shader does not use for position: 0 samples the atlas, 1 is an
/// ellipse filling the quad, 2 the heart, and 4 or more a rounded rectangle whose corner radius is the mode less 4.
/// </remarks>
internal struct UiVertex
{
    public const float Textured = 0f, Ellipse = 1f, Heart = 2f, Solid = 3f, RoundedRectangle = 4f;

    public Vector2 Position;
    public float Mode;
    /// <summary>Atlas coordinates (0..1) for textured quads; the point in the shape's own frame otherwise.</summary>
    public Vector2 TexCoord;
    /// <summary>Half the size of a rounded rectangle, in pixels, over a z of 1 (the shader divides by z).</summary>
    public Vector3 Shape;
    public byte R, G, B, A;
}
