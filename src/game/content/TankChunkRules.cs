using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The rules of an end chunk with the tank ending. The scene puts the tank, its ground and the numbered tiles ahead of
/// the end of the last road along +z (<see cref="TankEndingLayout"/>), so the road must end facing that way, and the
/// chunk's own shapes must not rise above that ground anywhere near the tank's way: a shape there would catch the
/// thrown tank before it reaches a tile, and the level would never end. Below the ground's top, and beside it, the
/// chunk is free to dress the ending (pillars under it, a terrace beside it).
/// </summary>
internal static class TankChunkRules
{
    /// <summary>How far a point may lie off a line, or a shape above a surface, and still count as on it.</summary>
    private const float Tolerance = 1e-3f;

    public static void Check(ContentNode root, ContentNode lastSplineNode, SplineDefinition[] splines, DecorationDefinition[] decorations)
    {
        var points = splines[^1].Points;
        Vector3 end = points[^1], before = points[^2];
        if (MathF.Abs(end.X - before.X) > Tolerance || end.Z <= before.Z)
            throw lastSplineNode.Required("points").Error(
                "the tank stands ahead of the runner along +z, so the last road must end running straight along z: its last two points need the same x and a growing z");

        float halfWidth = TankEndingLayout.GroundWidth / 2f + TankEndingLayout.ClearMargin;
        float groundTop = TankEndingLayout.GroundTop(end.Y), tilesTop = TankEndingLayout.TilesTop(end.Y);
        float tilesStart = end.Z + TankEndingLayout.TankDistance + TankEndingLayout.TilesOffset;
        for (int i = 0; i < decorations.Length; i++)
        {
            var (low, high) = Bounds(decorations[i]);
            if (high.Z <= end.Z || low.X >= end.X + halfWidth || high.X <= end.X - halfWidth) continue;
            if (low.Z < tilesStart && high.Y > groundTop + Tolerance)
                throw root.Required("decorations").ErrorAt(i,
                    $"stands in the tank's way: from the end of the last road (z {end.Z:0.##}) to z {tilesStart:0.##}, a shape within {halfWidth:0.##} of x {end.X:0.##} must stay under the top of the tank's ground, y {groundTop:0.##}");
            if (high.Z > tilesStart && high.Y > tilesTop + Tolerance)
                throw root.Required("decorations").ErrorAt(i,
                    $"stands in the tank's way: beyond z {tilesStart:0.##}, a shape within {halfWidth:0.##} of x {end.X:0.##} must stay under the top of the tiles, y {tilesTop:0.##}");
        }
    }

    /// <summary>The box around a decoration in the chunk's frame, turned as it is turned.</summary>
    private static (Vector3 Low, Vector3 High) Bounds(DecorationDefinition decoration)
    {
        Vector3 half = decoration.Size / 2f;
        Quaternion turn = Rotations.FromEuler(decoration.Rotation);
        Vector3 low = new(float.MaxValue), high = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            Vector3 point = decoration.Position + Vector3.Transform(offset, turn);
            low = Vector3.Min(low, point);
            high = Vector3.Max(high, point);
        }
        return (low, high);
    }
}
