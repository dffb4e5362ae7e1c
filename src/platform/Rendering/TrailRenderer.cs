using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A ribbon that follows its object, thinning and fading towards its tail.</summary>
/// <remarks>
/// Every time the object has moved <see cref="MinVertexDistance"/> the trail drops a point, and each point lives
/// <see cref="Lifetime"/> seconds. Width and colour run along the trail from the object (0) to points about to
/// expire (1), so the tail thins and fades rather than snapping off. The points sit in a fixed ring buffer: a long
/// trail loses its oldest points instead of growing.
/// </remarks>
public sealed class TrailRenderer : Renderer
{
    [Saved] private int capacity = 64;
    private Vector3[] positions = [];
    private float[] births = [];
    private int oldest, count;
    private float now;
    private Vector3 lastPosition;
    private bool hasLastPosition;

    /// <summary>Seconds a point stays on the trail.</summary>
    [field: Saved] public float Lifetime { get; set; } = 0.4f;
    /// <summary>Width in world units at the object.</summary>
    [field: Saved] public float StartWidth { get; set; } = 0.2f;
    /// <summary>Width in world units where points expire.</summary>
    [field: Saved] public float EndWidth { get; set; }
    /// <summary>A further multiplier of the width along the trail; none leaves the straight taper from start to end width.</summary>
    [field: Saved] public Curve? WidthCurve { get; set; }
    /// <summary>Colour along the trail, times the material's colour.</summary>
    [field: Saved] public Gradient ColorOverLength { get; set; } = Gradient.Fade(Color.White, Color.White.WithAlpha(0f));
    /// <summary>How far the object moves before the trail drops another point.</summary>
    [field: Saved] public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>Off, the trail drops no new points and comes loose from the object; its points still age away.</summary>
    [field: Saved] public bool Emitting { get; set; } = true;
    /// <summary>Ages points in real time, so the trail keeps its length in slow motion.</summary>
    [field: Saved] public bool UseUnscaledTime { get; set; }

    /// <summary>Most points the trail keeps; when it is full the oldest point gives way.</summary>
    public int MaxPoints
    {
        get => capacity;
        set
        {
            int wanted = Math.Max(2, value);
            if (wanted == capacity) return;
            capacity = wanted;
            Clear();
            positions = [];
            births = [];
        }
    }

    /// <summary>Stored points, not counting the object's own position at the head.</summary>
    public int PointCount => count;

    /// <summary>A stored point in world space; 0 is the newest.</summary>
    public Vector3 GetPoint(int index) => positions[Slot(index)];

    /// <summary>Seconds since the point was dropped, as of the last update.</summary>
    public float GetPointAge(int index) => now - births[Slot(index)];

    /// <summary>Width at a place along the trail, 0 at the object and 1 where points expire.</summary>
    public float WidthAt(float along)
    {
        float u = Math.Clamp(along, 0f, 1f);
        float width = StartWidth + (EndWidth - StartWidth) * u;
        return WidthCurve is null ? width : width * WidthCurve.Evaluate(u);
    }

    /// <summary>Where along the trail a stored point is, from its age: 0 just dropped, 1 about to expire.</summary>
    public float AlongAt(int index) => Lifetime > 0f ? Math.Clamp(GetPointAge(index) / Lifetime, 0f, 1f) : 1f;

    /// <summary>Forgets every point, as after a jump that should leave no streak behind.</summary>
    public void Clear()
    {
        oldest = 0;
        count = 0;
        hasLastPosition = false;
    }

    /// <summary>
    /// Drops expired points and, while emitting, adds the object's position once it has moved far enough from the
    /// newest point. An empty trail starts again only when the object moves, so one standing still empties for good.
    /// </summary>
    /// <param name="time">The clock the trail ages by, in seconds; the engine passes its game (or real) time.</param>
    public void Advance(float time)
    {
        now = time;
        while (count > 0 && now - births[oldest] >= Lifetime)
        {
            oldest = (oldest + 1) % positions.Length;
            count--;
        }
        if (!Emitting) return;
        Vector3 position = Transform.Position;
        bool moved = !hasLastPosition || position != lastPosition;
        lastPosition = position;
        hasLastPosition = true;
        float spacing = MathF.Max(MinVertexDistance, 0f);
        if (count > 0 ? Vector3.DistanceSquared(position, positions[Slot(0)]) < spacing * spacing : !moved) return;
        if (positions.Length == 0)
        {
            positions = new Vector3[capacity];
            births = new float[capacity];
        }
        if (count == positions.Length)
        {
            oldest = (oldest + 1) % positions.Length;
            count--;
        }
        int slot = (oldest + count) % positions.Length;
        positions[slot] = position;
        births[slot] = now;
        count++;
    }

    // Switched on again somewhere else, the trail must not draw a streak from where it was switched off.
    protected override void OnEnabled() => Clear();

    protected override void OnAfterFrame() => Advance(UseUnscaledTime ? Time.UnscaledTime : Time.Time);

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Point {index} of a trail with {count} points.");
        return (oldest + count - 1 - index) % positions.Length;
    }
}
