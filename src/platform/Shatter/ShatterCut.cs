using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deflecto.Platform;

/// <summary>
/// Splits the convex hull of a point set into convex pieces: seeds are scattered inside it, denser near a focus
/// point, and each piece is the hull cut down to the points nearer its seed than any other (its Voronoi cell).
/// Every cell of a convex solid is convex, and together the cells fill the solid without gaps or overlaps.
/// </summary>
/// <remarks>
/// A level breaks only a few crates, so the runtime would keep this code in its quick unoptimised form for a long
/// time and every shatter would cost several times more; the loops here and in the polytope and hull code are
/// therefore compiled fully optimised on first use.
/// </remarks>
internal static class ShatterCut
{
    /// <summary>At most this many corners go to a piece's collider; building a convex shape costs more with each one.</summary>
    public const int MaxHullPoints = 24;

    /// <summary>Share of the seeds drawn towards the focus; the rest spread evenly, so far pieces come out larger.</summary>
    private const float FocusedShare = 0.6f;

    /// <summary>One piece: its triangles, up to <see cref="MaxHullPoints"/> corners for its collider, its volume and centre of volume.</summary>
    internal sealed record Piece(MeshGeometry Geometry, Vector3[] HullPoints, float Volume, Vector3 Centroid);

    /// <summary>
    /// Cuts the hull of <paramref name="points"/> into <paramref name="count"/> pieces (fewer only if some came out
    /// as slivers, which are dropped) and appends them to <paramref name="pieces"/>. Returns the volume of the whole
    /// hull, slivers included, or 0 when the points span no volume and nothing was cut.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cut(ReadOnlySpan<Vector3> points, Vector3 focus, int count, GameRandom random, List<Piece> pieces)
    {
        if (points.Length < 4 || count < 1) return 0f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 extent = max - min;
        float size = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        if (!float.IsFinite(size) || size <= 0f) return 0f;
        float tolerance = MathF.Max(size * 1e-5f, 1e-7f);

        var hull = new List<HalfSpace>();
        if (!ConvexHull.FindPlanes(points, tolerance, hull)) return 0f;

        Vector3 centre = (min + max) * 0.5f;
        float centreDepth = Depth(hull, centre);
        if (!(centreDepth > tolerance * 10f))
        {
            // The middle of the box can fall outside a lopsided hull; the mean of the corners cannot.
            centre = Vector3.Zero;
            foreach (var p in points) centre += p;
            centre /= points.Length;
            centreDepth = Depth(hull, centre);
            if (!(centreDepth > tolerance * 10f)) return 0f;
        }

        // Seeds keep off the surface and off each other, so every cell holds a ball of some size and none is a sliver.
        float spacingScale = MathF.Cbrt(MathF.Max(extent.X, tolerance) * MathF.Max(extent.Y, tolerance) * MathF.Max(extent.Z, tolerance) / count);
        float margin = MathF.Min(0.12f * spacingScale, 0.3f * centreDepth);
        var seeds = Seeds(hull, min, max, centre, Towards(hull, centre, focus, margin), margin, 0.5f * spacingScale, count, random);

        var cells = new List<ConvexPolytope>(count);
        var order = new List<(float Distance, int Index)>(count);
        float total = 0f;
        for (int i = 0; i < seeds.Count; i++)
        {
            var cell = ConvexPolytope.Box(min, max, tolerance);
            // Nearest neighbours first: their planes cut the most, and the far ones then miss the cell entirely.
            order.Clear();
            for (int j = 0; j < seeds.Count; j++)
                if (j != i) order.Add((Vector3.DistanceSquared(seeds[i], seeds[j]), j));
            order.Sort();
            bool left = true;
            foreach (var (_, j) in order)
                if (!(left = cell.Clip(HalfSpace.Bisector(seeds[i], seeds[j])))) break;
            for (int h = 0; h < hull.Count && left; h++) left = cell.Clip(hull[h]);
            if (!left) continue;
            total += cell.Volume(out _);
            cells.Add(cell);
        }

        var corners = new List<Vector3>();
        foreach (var cell in cells)
        {
            float volume = cell.Volume(out Vector3 centroid);
            if (volume < total * 1e-4f || cell.Thickness() < size * 2e-3f) continue;
            corners.Clear();
            cell.CollectCorners(corners);
            if (corners.Count < 4) continue;
            pieces.Add(new Piece(cell.ToGeometry(), Spread(corners, MaxHullPoints), volume, centroid));
        }
        return total;
    }

    /// <summary>Distance from <paramref name="point"/> inward to the nearest plane; negative outside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Depth(List<HalfSpace> planes, Vector3 point)
    {
        float depth = float.MaxValue;
        foreach (var plane in planes) depth = MathF.Min(depth, -plane.Distance(point));
        return depth;
    }

    /// <summary>
    /// The point nearest the focus, on the way from the centre, that keeps the margin from the surface. A focus on
    /// the surface or beyond it (where a shot struck) is pulled inside.
    /// </summary>
    private static Vector3 Towards(List<HalfSpace> planes, Vector3 centre, Vector3 focus, float margin)
    {
        if (!float.IsFinite(focus.X) || !float.IsFinite(focus.Y) || !float.IsFinite(focus.Z)) return centre;
        if (Depth(planes, focus) >= margin) return focus;
        float inside = 0f, outside = 1f;
        for (int i = 0; i < 24; i++)
        {
            float t = (inside + outside) * 0.5f;
            if (Depth(planes, Vector3.Lerp(centre, focus, t)) >= margin) inside = t;
            else outside = t;
        }
        return Vector3.Lerp(centre, focus, inside);
    }

    /// <summary>Up to <paramref name="count"/> seeds inside the solid shrunk by the margin, a share of them drawn towards the focus.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector3> Seeds(List<HalfSpace> planes, Vector3 min, Vector3 max, Vector3 centre, Vector3 focus,
        float margin, float spacing, int count, GameRandom random)
    {
        var seeds = new List<Vector3>(count);
        float reach = Vector3.Distance(min, max) * 0.5f;
        float floor = spacing * 0.05f;
        while (seeds.Count < count)
        {
            bool placed = false;
            for (int attempt = 0; attempt < 40 && !placed; attempt++)
            {
                Vector3 q = Inside(planes, min, max, centre, margin, random);
                // Both ends lie in the convex inner region, so every point between them does too.
                Vector3 s = random.Value01() < FocusedShare ? focus + (q - focus) * random.Value01() : q;
                placed = FarFromAll(seeds, s, spacing * Closeness(s, focus, reach));
                if (placed) seeds.Add(s);
            }
            if (placed) continue;
            // A crowded solid takes closer seeds rather than fewer pieces, down to a floor that keeps cells apart.
            if (spacing <= floor) break;
            spacing = MathF.Max(spacing * 0.8f, floor);
        }
        return seeds;
    }

    /// <summary>Seeds may crowd closer near the focus, where the pieces are meant to be small.</summary>
    private static float Closeness(Vector3 seed, Vector3 focus, float reach) =>
        0.35f + 0.65f * MathF.Min(1f, Vector3.Distance(seed, focus) / reach);

    private static bool FarFromAll(List<Vector3> seeds, Vector3 s, float spacing)
    {
        foreach (var other in seeds)
            if (Vector3.DistanceSquared(other, s) < spacing * spacing) return false;
        return true;
    }

    /// <summary>An evenly drawn point of the solid shrunk by the margin; the centre if the draws keep missing it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 Inside(List<HalfSpace> planes, Vector3 min, Vector3 max, Vector3 centre, float margin, GameRandom random)
    {
        Vector3 span = max - min;
        for (int attempt = 0; attempt < 64; attempt++)
        {
            var q = min + span * new Vector3(random.Value01(), random.Value01(), random.Value01());
            if (Depth(planes, q) >= margin) return q;
        }
        return centre;
    }

    /// <summary>
    /// Up to <paramref name="limit"/> of the corners, each next one the farthest from those already taken, so the
    /// collider keeps the outline of the piece when a piece has more corners than a collider should.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Vector3[] Spread(List<Vector3> corners, int limit)
    {
        if (corners.Count <= limit) return corners.ToArray();
        Vector3 mean = Vector3.Zero;
        foreach (var c in corners) mean += c;
        mean /= corners.Count;
        Span<float> nearest = corners.Count <= 256 ? stackalloc float[corners.Count] : new float[corners.Count];
        int next = 0;
        for (int i = 1; i < corners.Count; i++)
            if (Vector3.DistanceSquared(corners[i], mean) > Vector3.DistanceSquared(corners[next], mean)) next = i;
        nearest.Fill(float.MaxValue);
        var chosen = new Vector3[limit];
        for (int k = 0; k < limit; k++)
        {
            chosen[k] = corners[next];
            int farthest = 0;
            float best = -1f;
            for (int i = 0; i < corners.Count; i++)
            {
                nearest[i] = MathF.Min(nearest[i], Vector3.DistanceSquared(corners[i], chosen[k]));
                if (nearest[i] > best) { best = nearest[i]; farthest = i; }
            }
            next = farthest;
        }
        return chosen;
    }
}
