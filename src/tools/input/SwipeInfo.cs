using System.Numerics;

namespace PlumwickTools.MobileInputs;

/// <summary>
/// The one swipe that <see cref="MobileInputs"/> tracks: armed by a press, ended by the release or cancelled when
/// it takes too long. Positions and lengths are in screen pixels (see <see cref="MobileInputs"/>), angles in degrees
/// clockwise from the screen's up.
/// </summary>
/// <remarks>
/// The service hands the same instance to every swipe subscriber and keeps reusing it, so a subscriber that needs
/// the values later copies them out rather than keeping the reference.
/// </remarks>
public sealed record SwipeInfo
{
    /// <summary>Where a swipe heads, from its angle: each direction covers the 90 degrees centred on it.</summary>
    public enum Direction { UP = 0, RIGHT = 1, DOWN = 2, LEFT = 3 }

    private const float DegreesPerRadian = 180f / MathF.PI;

    public Vector2 start { get; private set; }
    public Vector2 end { get; private set; }
    public float angle { get; private set; }
    public float length { get; private set; }
    public Direction direction { get; private set; }
    public bool started { get; private set; }
    public bool ended { get; private set; }
    public bool cancelled { get; private set; }

    /// <summary>Arms the swipe at the press point.</summary>
    public void Start(Vector2 pos)
    {
        cancelled = false;
        started = true;
        ended = false;
        start = pos;
    }

    /// <summary>Closes the swipe at the release point and works out its angle, length and direction.</summary>
    public void End(Vector2 pos)
    {
        started = false;
        ended = true;
        end = pos;
        angle = Angle();
        length = Length();
        direction = DirectionOf(angle);
    }

    /// <summary>Drops the swipe; its length and direction are left as they were.</summary>
    public void Cancel()
    {
        started = false;
        ended = false;
        cancelled = true;
        start = Vector2.Zero;
        end = Vector2.Zero;
        angle = 0f;
    }

    /// <summary>Back to the idle swipe of a fresh start.</summary>
    internal void Reset()
    {
        start = Vector2.Zero;
        end = Vector2.Zero;
        angle = 0f;
        length = 0f;
        direction = Direction.UP;
        started = false;
        ended = false;
        cancelled = false;
    }

    /// <summary>Degrees clockwise from the screen's up to the stroke from start to end: 0 up, 90 right, 180 down, 270 left.</summary>
    public float Angle()
    {
        var stroke = end - start;
        float strokeLength = stroke.Length();
        // A release on the press point has no heading; it counts as straight up rather than as a NaN that no
        // direction range would claim.
        if (!(strokeLength > 0f)) return 0f;
        float cosine = Math.Clamp(stroke.Y / strokeLength, -1f, 1f);
        float unsigned = MathF.Acos(cosine) * DegreesPerRadian;
        return end.X < start.X ? 360f - unsigned : unsigned;
    }

    public float Length() => Vector2.Distance(start, end);

    /// <summary>The direction whose range holds an angle in degrees (0 to 360).</summary>
    public static Direction DirectionOf(float angle)
    {
        if (angle >= 315f || angle < 45f) return Direction.UP;
        if (angle < 135f) return Direction.RIGHT;
        if (angle < 225f) return Direction.DOWN;
        return Direction.LEFT;
    }
}
