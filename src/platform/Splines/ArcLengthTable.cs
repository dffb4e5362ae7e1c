using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Maps a distance along a chain of cubic segments to a segment and its local parameter u.
/// </summary>
/// <remarks>
/// Building it takes two passes. First each segment is cut into short intervals of u whose lengths are
/// integrated closely enough to be trusted; these nodes give the distance at known values of u. Then the mapping
/// is sampled again at equal steps of distance, so that a query finds its interval with one multiplication
/// instead of a search, whose unpredictable branches would cost more than the rest of the query together.
/// Between two entries of either table u follows a cubic Hermite curve through their values and slopes du/ds,
/// which keeps the error far below a millimetre with nodes a quarter of a unit and samples an eighth apart.
/// </remarks>
internal sealed class ArcLengthTable
{
    /// <summary>Target spacing of the nodes along the curve, in world units.</summary>
    private const float NodeSpacing = 0.25f;
    /// <summary>Spacing of the samples: closer than the nodes, since their error adds to the nodes' own.</summary>
    private const float SampleSpacing = 0.125f;
    private const int MinIntervals = 8;
    private const int MaxIntervals = 4096;

    // Five-point Gauss-Legendre on [-1, 1]: exact for polynomials up to degree nine, and the speed of a cubic
    // is smooth enough over a short interval that it integrates to far better than the table ever needs.
    private static readonly float[] gaussPoints = [0f, -0.5384693101056831f, 0.5384693101056831f, -0.9061798459386640f, 0.9061798459386640f];
    private static readonly float[] gaussWeights = [0.5688888888888889f, 0.4786286704993665f, 0.4786286704993665f, 0.2369268850561891f, 0.2369268850561891f];

    // Grown on the first build: a copied path is built anew anyway, so its empty table costs nothing.
    private Entry[] nodes = [];                 // at known u, segment by segment
    private int nodeCount;
    private Entry[] samples = [];               // at equal steps of distance
    private int sampleCount;
    private float samplesPerUnit;
    private float sampleStep;
    private float[] segmentStarts = new float[8];
    private int segmentCount;

    /// <summary>Total length of all segments.</summary>
    public float Length { get; private set; }

    /// <summary>Distance from the start of the chain to the start of segment <paramref name="segment"/>; one past the last segment it is the whole length.</summary>
    public float SegmentStart(int segment) => segmentStarts[segment];

    /// <summary>Measures the segments; reuses its arrays, so rebuilding a path of the same size allocates nothing.</summary>
    public void Build(ReadOnlySpan<CubicSegment> segments)
    {
        segmentCount = segments.Length;
        if (segmentStarts.Length < segmentCount + 1) segmentStarts = new float[segmentCount + 1];
        nodeCount = 0;
        // Summed in double: a few thousand float additions would drift by millimetres on a long path.
        double distance = 0;
        for (int s = 0; s < segmentCount; s++)
        {
            segmentStarts[s] = (float)distance;
            distance = AddSegment(segments[s], s, distance);
        }
        segmentStarts[segmentCount] = (float)distance;
        Length = (float)distance;
        Resample(segments);
    }

    /// <summary>The segment and local parameter at a distance, clamped to the ends of the chain.</summary>
    public void Locate(float distance, out int segment, out float u)
    {
        if (nodeCount == 0 || !(distance > 0f))   // the negated test also sends NaN to the start
        {
            segment = 0;
            u = 0f;
            return;
        }
        if (distance >= Length)
        {
            segment = segmentCount - 1;
            u = 1f;
            return;
        }
        int index = Math.Min((int)(distance * samplesPerUnit), sampleCount - 2);
        ref readonly Entry a = ref samples[index];
        ref readonly Entry b = ref samples[index + 1];
        // An interval that spans the joint between two segments has no single u; those few go to the nodes.
        if (a.Segment == b.Segment && a.Segment >= 0)
        {
            segment = a.Segment;
            u = Interpolate(a, b, sampleStep, (distance - a.Distance) / sampleStep);
            return;
        }
        LocateByNodes(distance, out segment, out u);
    }

    /// <summary>The slow, exact look-up through the nodes, by binary search.</summary>
    private void LocateByNodes(float distance, out int segment, out float u)
    {
        // The last node at or before the distance. Since the distance is below the total, the node after it lies
        // strictly further on, so both sit in the same segment and the interval between them has a width.
        int lo = 0, hi = nodeCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (nodes[mid].Distance <= distance) lo = mid;
            else hi = mid;
        }
        ref readonly Entry a = ref nodes[lo];
        ref readonly Entry b = ref nodes[lo + 1];
        float width = b.Distance - a.Distance;
        segment = a.Segment;
        u = Interpolate(a, b, width, (distance - a.Distance) / width);
    }

    private static float Interpolate(in Entry a, in Entry b, float width, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        float value = (2f * t3 - 3f * t2 + 1f) * a.U
                      + (t3 - 2f * t2 + t) * width * a.Slope
                      + (-2f * t3 + 3f * t2) * b.U
                      + (t3 - t2) * width * b.Slope;
        // The Hermite curve may overshoot its ends by a hair; Math.Clamp would also check its bounds on every call.
        return MathF.Min(MathF.Max(value, a.U), b.U);
    }

    private double AddSegment(in CubicSegment curve, int segment, double start)
    {
        int intervals = Math.Clamp((int)MathF.Ceiling(RoughLength(curve) / NodeSpacing), MinIntervals, MaxIntervals);
        EnsureCapacity(ref nodes, nodeCount + intervals + 1);
        int first = nodeCount;
        double distance = start;
        for (int i = 0; i <= intervals; i++)
        {
            float u = (float)i / intervals;
            if (i > 0) distance += IntervalLength(curve, (float)(i - 1) / intervals, u);
            nodes[nodeCount++] = new Entry((float)distance, u, SlopeAt(curve, u), segment);
        }
        // Where the curve stands still (a segment between two coincident points) the slope du/ds is unbounded;
        // the secant of the neighbouring interval is the best finite stand-in.
        for (int i = first; i < nodeCount; i++)
        {
            if (float.IsFinite(nodes[i].Slope)) continue;
            int j = i + 1 < nodeCount ? i + 1 : i - 1;
            float width = MathF.Abs(nodes[j].Distance - nodes[i].Distance);
            nodes[i].Slope = width > 0f && j >= first ? MathF.Abs(nodes[j].U - nodes[i].U) / width : 0f;
        }
        return distance;
    }

    private void Resample(ReadOnlySpan<CubicSegment> segments)
    {
        if (!(Length > 0f))
        {
            sampleCount = 0;
            return;
        }
        int intervals = Math.Max(1, (int)MathF.Ceiling(Length / SampleSpacing));
        sampleCount = intervals + 1;
        EnsureCapacity(ref samples, sampleCount);
        sampleStep = Length / intervals;
        samplesPerUnit = intervals / Length;
        for (int i = 0; i < sampleCount; i++)
        {
            float distance = i == intervals ? Length : i * sampleStep;
            int segment;
            float u;
            if (i == 0) (segment, u) = (0, 0f);
            else if (i == intervals) (segment, u) = (segmentCount - 1, 1f);
            else LocateByNodes(distance, out segment, out u);
            float slope = SlopeAt(segments[segment], u);
            // A sample where the curve stands still gets no segment, which sends its intervals to the nodes.
            samples[i] = new Entry(distance, u, slope, float.IsFinite(slope) ? segment : -1);
        }
    }

    private static float SlopeAt(in CubicSegment curve, float u)
    {
        float speed = curve.Velocity(u).Length();
        return speed > 1e-6f ? 1f / speed : float.NaN;
    }

    private static float RoughLength(in CubicSegment curve)
    {
        const int steps = 16;
        float length = 0f;
        var previous = curve.Position(0f);
        for (int i = 1; i <= steps; i++)
        {
            var next = curve.Position((float)i / steps);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    private static double IntervalLength(in CubicSegment curve, float from, float to)
    {
        float half = 0.5f * (to - from);
        float middle = 0.5f * (to + from);
        double sum = 0;
        for (int k = 0; k < gaussPoints.Length; k++)
            sum += gaussWeights[k] * curve.Velocity(middle + half * gaussPoints[k]).Length();
        return sum * half;
    }

    private static void EnsureCapacity(ref Entry[] entries, int count)
    {
        if (entries.Length < count) Array.Resize(ref entries, Math.Max(Math.Max(count, 64), entries.Length * 2));
    }

    /// <summary>One point of the mapping: how far along the chain a parameter lies, and du/ds there.</summary>
    private struct Entry(float distance, float u, float slope, int segment)
    {
        public readonly float Distance = distance;
        public readonly float U = u;
        public float Slope = slope;
        public readonly int Segment = segment;
    }
}
