/*
 * Walks the gizmo list once per call and turns each shape into straight 3D line segments. Points
 * are built in the shape's own space and carried through its matrix before drawing, so turns and
 * uneven scales reshape boxes and circles too. WireBox and Circle handle the shapes of many
 * segments, and a kind without a case draws nothing.
 */
using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>Draws the gizmo overlay's wire shapes as lines, on top of the scene, inside the 3D pass.</summary>
internal static class GizmoRenderer
{
    private const int CircleSegments = 32;

    public static void Draw(Gizmos gizmos)
    {
        var shapes = gizmos.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var color = shape.Color.ToRaylib();
            switch (shape.Kind)
            {
                case GizmoKind.Line:
                    Raylib.DrawLine3D(Vector3.Transform(shape.A, shape.Matrix), Vector3.Transform(shape.B, shape.Matrix), color);
                    break;
                case GizmoKind.WireBox:
                    // B holds the box's full size, so half of it reaches from the centre A to the
                    // faces.
                    WireBox(shape.A, shape.B * 0.5f, shape.Matrix, color);
                    break;
                case GizmoKind.WireSphere:
                    Circle(shape.A, Vector3.UnitX * shape.Radius, Vector3.UnitY * shape.Radius, shape.Matrix, color);
                    Circle(shape.A, Vector3.UnitX * shape.Radius, Vector3.UnitZ * shape.Radius, shape.Matrix, color);
                    Circle(shape.A, Vector3.UnitY * shape.Radius, Vector3.UnitZ * shape.Radius, shape.Matrix, color);
                    break;
            }
        }
    }

    private static void WireBox(Vector3 centre, Vector3 half, Matrix4x4 m, Raylib_cs.Color color)
    {
        // Corner i has +half on the axes whose bit is set (x = 1, y = 2, z = 4); edges join corners one bit apart.
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var offset = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            corners[i] = Vector3.Transform(centre + offset, m);
        }
        // Edges start only where the bit is clear, so each of the 12 is drawn once: corner 0 joins
        // 1, 2 and 4, while corner 7 starts none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(corners[i], corners[i | bit], color);
    }

    private static void Circle(Vector3 centre, Vector3 u, Vector3 v, Matrix4x4 m, Raylib_cs.Color color)
    {
        Vector3 previous = Vector3.Transform(centre + u, m);
        // Starting from centre + u, k = 8 is a quarter turn at centre + v, and k = 32 closes the
        // loop.
        for (int k = 1; k <= CircleSegments; k++)
        {
            float angle = MathF.Tau * k / CircleSegments;
            Vector3 point = Vector3.Transform(centre + u * MathF.Cos(angle) + v * MathF.Sin(angle), m);
            Raylib.DrawLine3D(previous, point, color);
            previous = point;
        }
    }
}
