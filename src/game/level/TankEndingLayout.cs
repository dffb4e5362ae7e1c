/// <summary>
/// Where the tank ending stands, measured in the end chunk's frame from the end of its last road, where the runner
/// stops: the tank ahead on +z on a ground of its own, and beyond it, a step lower, the numbered tiles. The scene
/// builds the ending by these numbers, and the content check keeps a chunk's own shapes out of their way.
/// </summary>
public static class TankEndingLayout
{
    /// <summary>From the runner's feet to the tank's middle: close enough to read as a duel, far enough for the missile to be seen.</summary>
    public const float TankDistance = 10f;

    /// <summary>From the tank's middle to the first tile, along +z: where the tank's ground ends.</summary>
    public const float TilesOffset = 8f;

    /// <summary>
    /// How far the tiles lie below the tank's ground. The tank tumbles from the moment it is thrown, its barrel
    /// sweeping more than three units around its middle; this low, the tiles stay out of its reach as it rises.
    /// </summary>
    public const float RunOutDrop = 3f;

    /// <summary>Width of the tank's ground and of the tiles, across x.</summary>
    public const float GroundWidth = 8f;

    /// <summary>Depth of the tiles below their top.</summary>
    public const float GroundThickness = 1f;

    /// <summary>
    /// The top of the tank's ground lies this far under the end of the road, so the road's own surface is never
    /// drawn in the same plane as the ground it runs onto.
    /// </summary>
    public const float GroundDrop = 0.03f;

    /// <summary>
    /// Room on either side of the ground and the tiles that the chunk keeps clear above them: the tank tumbles as it
    /// flies, and a shape beside its path would catch it before it reaches a tile.
    /// </summary>
    public const float ClearMargin = 1f;

    /// <summary>The top of the tank's ground, below the end of the road at height <paramref name="roadEnd"/>.</summary>
    public static float GroundTop(float roadEnd) => roadEnd - GroundDrop;

    /// <summary>The top of the tiles, below the end of the road at height <paramref name="roadEnd"/>.</summary>
    public static float TilesTop(float roadEnd) => roadEnd - GroundDrop - RunOutDrop;
}
