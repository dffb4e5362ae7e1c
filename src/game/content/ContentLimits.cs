/// <summary>The smallest and largest value a number of the content may take, both allowed.</summary>
internal readonly record struct NumberRange(float Min, float Max)
{
    /// <summary>False for anything outside, infinities included.</summary>
    public bool Holds(double value) => value >= Min && value <= Max;

    public override string ToString() => $"{Min:0.###} to {Max:0.###}";
}

/// <summary>
/// The ranges every number and every count of the content keeps to. Each is generous for a level designer, many
/// times what the shipped levels use, and far inside what the game handles: a level of the most middle chunks, each
/// full to every limit at once, still builds and runs within a few hundred megabytes. Beyond them a mistyped value
/// would validate and then break the game: a shape of 1e30 breaks the physics, a million coins fill the memory.
/// content/README.md lists them; keep the two in step.
/// </summary>
internal static class ContentLimits
{
    /// <summary>Every x, y and z of a place in a chunk's own frame (a road's z keeps to the chunk's length too).</summary>
    public static readonly NumberRange Coordinate = new(-200f, 200f);

    /// <summary>Each side of a decoration's box.</summary>
    public static readonly NumberRange Size = new(0.01f, 30f);

    /// <summary>Euler angles and yaws, in degrees: a turn or so either way.</summary>
    public static readonly NumberRange Angle = new(-360f, 360f);

    public static readonly NumberRange RoadWidth = new(0.5f, 20f);
    public static readonly NumberRange StageRadius = new(0.5f, 20f);
    public static readonly NumberRange StageHeight = new(0.05f, 20f);
    public static readonly NumberRange CrateSize = new(0.1f, 5f);
    public static readonly NumberRange BarrierWidth = new(0.1f, 20f);
    public static readonly NumberRange BarrierHeight = new(0.1f, 10f);

    /// <summary>How far the middle of an arc of coins rises above (or, below 0, dips under) its straight line.</summary>
    public static readonly NumberRange ArcHeight = new(-20f, 20f);

    /// <summary>Each axis of the progression table's offset between two chunks.</summary>
    public static readonly NumberRange Spacing = new(-50f, 50f);

    /// <summary>The playback speeds of a jump variant.</summary>
    public static readonly NumberRange JumpSpeed = new(0.1f, 10f);

    /// <summary>The roads of one chunk in all, measured from control point to control point.</summary>
    public const float RoadLength = 150f;

    public const int CoinsPerRow = 100;
    public const int CoinsPerChunk = 100;

    public const int SplinesPerChunk = 10;
    public const int PointsPerSpline = 20;
    public const int JumpsPerSpline = 20;
    public const int DecorationsPerChunk = 200;
    public const int EnemiesPerChunk = 10;
    public const int CoinRowsPerChunk = 50;
    public const int HeartsPerChunk = 10;
    public const int CratesPerChunk = 10;
    public const int BarriersPerChunk = 10;

    /// <summary>The chunk files of a content folder: every one is built when the game starts.</summary>
    public const int ChunkFiles = 200;

    /// <summary>Middle chunks of one level, generated (an entry of levelsLength) or hand-made.</summary>
    public const int MiddleChunksPerLevel = 20;

    /// <summary>The chunks of the pool, and so the most an entry of availableLevelChunksByLevel may name.</summary>
    public const int PoolChunks = 100;

    /// <summary>Entries of levelsLength and of availableLevelChunksByLevel, one per level.</summary>
    public const int TableEntries = 500;

    public const int HandMadeLevels = 50;
    public const int Environments = 50;
    public const int JumpVariants = 50;

    /// <summary>Characters of a name: chunks, environments and jumps are named in messages, which stay one short line.</summary>
    public const int NameLength = 64;
}
