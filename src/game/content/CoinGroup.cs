using System.Numerics;

/// <summary>The two ways coins are laid out: evenly along a straight line, or along an arch that rises between its ends.</summary>
public enum CoinShape { Line, Arc }

/// <summary>
/// A row of coins from <see cref="From"/> to <see cref="To"/>, both ends included. An arc rises by <see cref="Height"/>
/// above the straight line at its middle, along a parabola, which is the shape a jump of the runner takes.
/// </summary>
public sealed record CoinGroup(CoinShape Shape, Vector3 From, Vector3 To, float Height, int Count)
{
    public Vector3 PositionAt(int index)
    {
        float t = Count == 1 ? 0.5f : index / (float)(Count - 1);
        Vector3 p = Vector3.Lerp(From, To, t);
        if (Shape == CoinShape.Arc) p.Y += 4f * Height * t * (1f - t);
        return p;
    }

    /// <summary>Every coin's position in the chunk's frame, in order from <see cref="From"/>.</summary>
    public Vector3[] Positions()
    {
        var positions = new Vector3[Count];
        for (int i = 0; i < Count; i++) positions[i] = PositionAt(i);
        return positions;
    }
}
