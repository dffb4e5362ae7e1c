using System.Numerics;

/// <summary>
/// Plans a whole run ahead from plain data: the timeline of runs and jumps, the launch velocity of each jump, the
/// bonus hearts over long jumps and the predicted hitbox positions every 0.1 s of run clock.
/// </summary>
/// <remarks>
/// With n roads the timeline has 2n − 1 segments: segment 2i is the run along road i at running speed, segment
/// 2i + 1 the jump from road i to road i + 1. A planned jump leaves from the end of its road, lands on the start of
/// the next and lasts as long as running its horizontal gap would take. The planned velocities serve the hearts and
/// the samples only; a real jump works out its own from where the runner really is when it takes off.
/// </remarks>
public static class RunPlanner
{
    /// <summary>Seconds of run clock between two predicted positions.</summary>
    public const float SampleInterval = 0.1f;

    /// <summary>A jump planned longer than this, away from the first and the last jump, gets a heart halfway.</summary>
    public const float BonusHeartMinimumDuration = 2f;

    /// <summary>
    /// Plans the run over <paramref name="course"/> at <paramref name="speed"/> world units per second, with jumps
    /// under <paramref name="gravity"/>; each predicted position is the runner's plus <paramref name="hitboxOffset"/>,
    /// added without rotating it.
    /// </summary>
    public static RunPlan Plan(IRunCourse course, float speed, Vector3 gravity, Vector3 hitboxOffset)
    {
        ArgumentNullException.ThrowIfNull(course);
        int n = course.RoadCount;
        if (n < 1) throw new ArgumentException("A run needs at least one road.", nameof(course));
        // At no speed every segment would last for ever and the sampling would never end.
        if (!(speed > 0f) || !float.IsFinite(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "The running speed must be finite and above 0.");

        var durations = new float[2 * n - 1];
        var ends = new float[2 * n - 1];
        var jumps = new Vector3[n - 1];
        var hearts = new List<Vector3>();
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            durations[2 * i] = course.LengthOf(i) / speed;
            total += durations[2 * i];
            ends[2 * i] = total;
            if (i >= n - 1) continue;

            Vector3 from = course.EndOf(i);
            Vector3 to = course.StartOf(i + 1);
            Vector3 gap = to - from;
            gap.Y = 0f;
            float flight = gap.Length() / speed;
            durations[2 * i + 1] = flight;
            total += flight;
            ends[2 * i + 1] = total;
            jumps[i] = RigidbodyExtensions.GetInitialVelocity(from, to, flight, gravity);

            if (i >= 1 && i < n - 2 && flight > BonusHeartMinimumDuration)
                hearts.Add(RigidbodyExtensions.PredictPosition(from, jumps[i], flight * 0.5f, gravity));
        }
        var positions = SamplePositions(course, speed, gravity, hitboxOffset, ends, jumps, total);
        return new RunPlan(durations, ends, jumps, positions, total, hearts.ToArray());
    }

    /// <summary>
    /// The first segment that ends after <paramref name="time"/>, scanning <paramref name="segmentEnds"/> from the
    /// start: a time on a segment's end belongs to the next one; -1 at or past the end of the run.
    /// </summary>
    public static int SegmentAt(float[] segmentEnds, float time)
    {
        for (int k = 0; k < segmentEnds.Length; k++)
            if (time < segmentEnds[k]) return k;
        return -1;
    }

    /// <summary>
    /// One position every <see cref="SampleInterval"/> of run clock, from 0 to before <paramref name="total"/>. The
    /// sample times are accumulated step by step in float, as the enemies index them.
    /// </summary>
    private static Vector3[] SamplePositions(IRunCourse course, float speed, Vector3 gravity, Vector3 offset,
        float[] ends, Vector3[] jumps, float total)
    {
        if (!(total > 0f)) return [];
        var samples = new List<Vector3>((int)(total / SampleInterval) + 2);
        float t = 0f, segmentStart = 0f;
        int segment = 0, road = 0;
        Vector3 launch = default, velocity = default;
        do
        {
            int k = SegmentAt(ends, t);
            if (k != segment)
            {
                segmentStart = ends[k - 1];
                segment = k;
                // Segment k belongs to road k / 2: the jump leaves it, or the run follows it. Taking it from k
                // rather than from the last sampled road keeps a jump right after a run shorter than one step.
                road = k / 2;
                if (k % 2 == 1)
                {
                    launch = course.EndOf(road);
                    velocity = jumps[road];
                }
            }
            float elapsed = t - segmentStart;
            Vector3 point = segment % 2 == 1
                ? RigidbodyExtensions.PredictPosition(launch, velocity, elapsed, gravity)
                : course.PositionOn(road, elapsed * speed);
            samples.Add(point + offset);
            t += SampleInterval;
        }
        while (t < total);
        return samples.ToArray();
    }
}

/// <summary>A planned run; every time is in seconds of run clock, every position in world units.</summary>
/// <param name="Durations">Length of each of the 2n − 1 timeline segments.</param>
/// <param name="SegmentEnds">Run-clock time at which each segment ends: the running sum of <paramref name="Durations"/>.</param>
/// <param name="JumpVelocities">Planned launch velocity of each of the n − 1 jumps.</param>
/// <param name="Positions">Predicted hitbox position k at run-clock time k × <see cref="RunPlanner.SampleInterval"/>.</param>
/// <param name="TotalDuration">Length of the whole run, the last entry of <paramref name="SegmentEnds"/>.</param>
/// <param name="BonusHearts">Where a heart goes halfway through each long jump, in running order.</param>
public sealed record RunPlan(float[] Durations, float[] SegmentEnds, Vector3[] JumpVelocities, Vector3[] Positions,
    float TotalDuration, Vector3[] BonusHearts);
