/*
 * Rotates its object by an angle scaled to the frame's duration, so the speed holds at any frame
 * rate, and marks the axis with a gizmo.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop;

/// <summary>Turns its object steadily about a world axis through its pivot.</summary>
internal sealed class Spin : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 90f;

    protected override void OnFrame() => Transform.RotateAround(axis, degreesPerSecond * Time.DeltaTime);

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        gizmos.Color = Platform.Color.Yellow;
        // Normalized, the line spans 3 units whatever the axis's length.
        Vector3 centre = Transform.Position, along = Vector3.Normalize(axis);
        gizmos.DrawLine(centre - along * 1.5f, centre + along * 1.5f);
        gizmos.DrawWireSphere(centre, 0.9f);
    }
}
