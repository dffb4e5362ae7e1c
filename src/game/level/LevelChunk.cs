using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The root of a chunk: a hand-made piece of course with its spline paths in running order. The chunk's origin is
/// its middle along the forward axis, so the generator spaces two chunks by half of each length.
/// </summary>
public class LevelChunk : Behaviour
{
    private static readonly Color GizmoColor = new(0f, 1f, 1f);

    public LevelChunkLength length = LevelChunkLength._10;
    /// <summary>The paths the runner follows one after the other, jumping from the end of one to the start of the next.</summary>
    public SplinePath[] splines = [];

    /// <summary>The length as a number of world units.</summary>
    public int Length => (int)length;

    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        float size = Length;
        gizmos.Color = GizmoColor;
        gizmos.DrawWireCube(Transform.Position + new Vector3(0f, 2.5f, 0f), new Vector3(size, 5f, size));
    }
}
