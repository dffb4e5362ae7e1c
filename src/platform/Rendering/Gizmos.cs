using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Kind of a debug shape.</summary>
public enum GizmoKind { Line, WireBox, WireSphere }

/// <summary>One debug shape in world space.</summary>
public readonly record struct GizmoShape(GizmoKind Kind, Vector3 A, Vector3 B, float Radius, Color Color, Matrix4x4 Matrix);

/// <summary>The debug overlay: behaviours add wire shapes while it is on, the backend draws and clears them.</summary>
public sealed class Gizmos
{
    private readonly List<GizmoShape> shapes = new();

    public bool Visible { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Shapes are given in this space; identity is world space.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    public IReadOnlyList<GizmoShape> Shapes => shapes;

    public void DrawLine(Vector3 from, Vector3 to) => shapes.Add(new(GizmoKind.Line, from, to, 0, Color, Matrix));
    public void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);
    public void DrawWireCube(Vector3 center, Vector3 size) => shapes.Add(new(GizmoKind.WireBox, center, size, 0, Color, Matrix));
    public void DrawWireSphere(Vector3 center, float radius) => shapes.Add(new(GizmoKind.WireSphere, center, default, radius, Color, Matrix));

    internal void Clear()
    {
        shapes.Clear();
        Color = Color.White;
        Matrix = Matrix4x4.Identity;
    }
}
