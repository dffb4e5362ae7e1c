using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A position shake: the target's local position runs through a chain of random offsets around where it stood
/// when the shake started, and is back there when the shake ends or is killed.
/// </summary>
/// <remarks>
/// The chain has max(2, round(vibrato x duration)) equal segments. Its first and last points are the start
/// position; each point between is a direction times the strength (per axis), shrinking linearly to nothing
/// towards the end with fade-out. The first direction is random; each later one is the reverse of the one
/// before, tilted by up to <c>randomness</c> degrees about a random axis, so 0 shakes back and forth along one
/// line and 180 jumps anywhere. The points are made one at a time from a seed of the shake's own, so a long
/// shake keeps no table and the same seed always gives the same shake.
/// </remarks>
internal sealed class ShakeTween : TweenCore
{
    internal Transform? Target;
    internal Vector3 Strength;
    internal int Vibrato;
    internal float Randomness;
    internal bool Snapping;
    internal bool FadeOut;
    internal int Seed;

    private readonly GameRandom random = new();
    private Vector3 start;
    private int segments;
    private int segment;           // index of the segment whose end points are cached
    private Vector3 segmentStart, segmentEnd;
    private Vector3 lastDirection;
    private int madePoints;        // waypoints drawn from the generator so far, the start point not counted

    protected override Ease DefaultEase => Ease.Linear;

    protected override void Begin()
    {
        start = Target!.LocalPosition;
        segments = (int)Math.Clamp(MathF.Round(Vibrato * Duration), 2f, int.MaxValue / 2f);
        Rewind();
    }

    protected override void Apply(float eased, int loop)
    {
        float along = Math.Clamp(eased, 0f, 1f) * segments;
        int index = Math.Min((int)along, segments - 1);
        MoveToSegment(index);
        Vector3 offset = Vector3.Lerp(segmentStart, segmentEnd, along - index);
        if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        Target!.LocalPosition = start + offset;
    }

    protected override void Ended(bool completed)
    {
        if (Started && Target is not null && !Target.Object.IsDestroyed) Target.LocalPosition = start;
    }

    protected override void ClearValues()
    {
        Target = null;
    }

    private void Rewind()
    {
        random.SetSeed(Seed);
        madePoints = 0;
        segment = 0;
        segmentStart = Vector3.Zero;
        segmentEnd = NextPoint();
    }

    private void MoveToSegment(int index)
    {
        // Going back (a yoyo or a jump backwards) replays the chain from its seed; going forward draws on.
        if (index < segment) Rewind();
        while (segment < index)
        {
            segment++;
            segmentStart = segmentEnd;
            segmentEnd = NextPoint();
        }
    }

    private Vector3 NextPoint()
    {
        madePoints++;
        if (madePoints >= segments) return Vector3.Zero;
        Vector3 direction;
        if (madePoints == 1)
        {
            direction = random.OnUnitSphere();
        }
        else
        {
            Vector3 back = -lastDirection;
            Vector3 axis = Vector3.Cross(back, random.OnUnitSphere());
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            float tilt = random.Range(0f, Randomness) * Rotations.Deg2Rad;
            direction = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), tilt)));
        }
        lastDirection = direction;
        float amplitude = FadeOut ? 1f - madePoints / (float)segments : 1f;
        return direction * Strength * amplitude;
    }
}
