using System.Numerics;

namespace Deflecto.Desktop;

/// <summary>What kind of thing a <see cref="TransparentQueue"/> entry draws; its index points into the render list's matching list.</summary>
internal enum TransparentKind : byte { Mesh, Particles, Trail, Label }

/// <summary>One see-through thing to draw after the opaque scene.</summary>
internal readonly record struct TransparentItem(TransparentKind Kind, int Index);

/// <summary>
/// The see-through meshes and effects of a frame, drawn after everything opaque and farthest first, so nearer
/// ones blend over farther ones. Distance is measured along the camera's view from each object's pivot, which is
/// right for small things like shots and sparks; two large overlapping surfaces may still sort wrongly.
/// </summary>
internal sealed class TransparentQueue
{
    private float[] keys = new float[32];
    private TransparentItem[] items = new TransparentItem[32];
    private Vector3 eye, forward;

    public int Count { get; private set; }

    public TransparentItem this[int index] => items[index];

    public void Begin(Vector3 cameraPosition, Vector3 cameraForward)
    {
        Count = 0;
        eye = cameraPosition;
        forward = cameraForward;
    }

    public void Add(TransparentKind kind, int index, Vector3 position)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        keys[Count] = -Vector3.Dot(position - eye, forward);
        items[Count] = new TransparentItem(kind, index);
        Count++;
    }

    /// <summary>Farthest first. The sort is not stable, but it is deterministic: a steady scene sorts the same way every frame.</summary>
    public void Sort() => Array.Sort(keys, items, 0, Count);
}
