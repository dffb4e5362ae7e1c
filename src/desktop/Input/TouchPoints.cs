using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// Hands the window's touch points to the engine as touches, each with its phase: began when its id first shows,
/// moved or stationary while it stays, ended the frame after it is gone. The engine takes a touch as the sign of a
/// touch screen, and the game then speaks of fingers rather than clicks. Where the window library reports no
/// touches (a mouse is not one), nothing is handed over.
/// </summary>
internal sealed class TouchPoints
{
    private const int Most = 10;

    private readonly int[] ids = new int[Most];
    private readonly Vector2[] positions = new Vector2[Most];
    private readonly int[] lastIds = new int[Most];
    private readonly Vector2[] lastPositions = new Vector2[Most];
    private int lastCount;

    /// <summary>Reads the window's touch points of this frame, mapped into the letterboxed picture.</summary>
    public void Read(InputState input, Letterbox box)
    {
        int count = Math.Clamp(Raylib.GetTouchPointCount(), 0, Most);
        for (int i = 0; i < count; i++)
        {
            ids[i] = Raylib.GetTouchPointId(i);
            positions[i] = box.WindowToPicture(Raylib.GetTouchPosition(i));
        }
        Report(input, ids.AsSpan(0, count), positions.AsSpan(0, count));
    }

    /// <summary>Hands over the points seen this frame (<paramref name="nowIds"/> with their positions) as touches.</summary>
    internal void Report(InputState input, ReadOnlySpan<int> nowIds, ReadOnlySpan<Vector2> nowPositions)
    {
        int count = Math.Min(Math.Min(nowIds.Length, nowPositions.Length), Most);
        for (int i = 0; i < count; i++)
        {
            int last = IndexOf(lastIds.AsSpan(0, lastCount), nowIds[i]);
            var phase = last < 0 ? TouchPhase.Began : lastPositions[last] != nowPositions[i] ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(nowIds[i], nowPositions[i], phase));
        }
        // A point gone since the last frame is a finger lifted where it was last seen.
        for (int i = 0; i < lastCount; i++)
            if (IndexOf(nowIds[..count], lastIds[i]) < 0) input.AddTouch(new Touch(lastIds[i], lastPositions[i], TouchPhase.Ended));
        nowIds[..count].CopyTo(lastIds);
        nowPositions[..count].CopyTo(lastPositions);
        lastCount = count;
    }

    private static int IndexOf(ReadOnlySpan<int> span, int id)
    {
        for (int i = 0; i < span.Length; i++)
            if (span[i] == id) return i;
        return -1;
    }
}
