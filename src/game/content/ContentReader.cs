using System.Numerics;
using System.Text.Json;
using Deflecto.Platform;

/// <summary>
/// Reads the files of a content directory into their definitions. Each read stops at the first thing in its file
/// that is wrong and says so in one line: syntax, types, unknown names of properties, and the rules a file can be
/// checked against on its own. What needs several files at once (names, the table's neighbours) is
/// <see cref="ContentRules"/>' business.
/// </summary>
internal static class ContentReader
{
    public const string ProgressionFile = "progression.json";
    public const string EnvironmentsFile = "environments.json";
    public const string JumpsFile = "jumps.json";
    public const string ChunksFolder = "chunks";

    /// <summary>
    /// Below this a horizontal distance counts as none: the runner's flight time is that distance over its speed, and
    /// a flight of next to no time asks for a launch speed no jump can have.
    /// </summary>
    public const float MinimumJumpGap = 0.01f;

    /// <summary>How far the end of a dance chunk's last spline may lie above or below the top of its stage.</summary>
    public const float StageHeightTolerance = 0.25f;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        // Designers leave notes and trailing commas; neither changes what a file means.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Matched by exact, case-sensitive name. ReadDecoration's error message spells the same four
    /// names out by hand, so a new shape has to be added in both places.
    /// </summary>
    private static readonly (string Name, MeshKind Kind)[] Shapes =
    [
        ("cube", MeshKind.Cube), ("sphere", MeshKind.Sphere), ("cylinder", MeshKind.Cylinder), ("capsule", MeshKind.Capsule),
    ];

    /// <summary>The name a message gives a file: the directory as it was given, joined with the file's place in it.</summary>
    public static string DisplayPath(string directory, params string[] parts) =>
        Path.Join([directory, .. parts]).Replace('\\', '/');

    /// <summary>
    /// The chunk files in name order, so that every run reads and reports them in the same order. Anything else named
    /// like one, a folder or a pipe, is listed too, so that the read reports it instead of the chunk going missing.
    /// </summary>
    public static string[] ChunkFiles(string directory)
    {
        string folder = Path.Join(directory, ChunksFolder);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFileSystemEntries(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static ContentNode Open(string path, string display, out JsonDocument document)
    {
        string text = ContentFiles.ReadText(path, display);
        try
        {
            document = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException error)
        {
            string where = error.LineNumber is long line ? $"line {line + 1}" : "";
            throw new ContentException(display, where, $"not valid JSON ({FirstSentence(error.Message)})");
        }
        return new ContentNode(display, "", document.RootElement);
    }

    public static ChunkDefinition ReadChunk(string path, string display)
    {
        var root = Open(path, display, out var document);
        // The record is complete before the document is disposed: lists are read into arrays at
        // once, so nothing in it still looks into the JSON.
        using (document) return ReadChunk(root);
    }

    public static ChunkDefinition ReadChunk(ContentNode root)
    {
        root.ExpectObject("name", "length", "ending", "road", "splines", "decorations", "stage", "enemies", "coins", "hearts", "crates", "barriers");
        string name = root.Required("name").Name();
        var length = ReadLength(root.Required("length"));
        EndingType? ending = root.Optional("ending") is { } e ? ReadEnding(e) : null;
        var road = root.Optional("road") is { } r ? ReadRoad(r) : RoadStyle.Default;

        var splinesNode = root.Required("splines");
        splinesNode.CountAtMost(ContentLimits.SplinesPerChunk);
        var splineNodes = splinesNode.Items();
        if (splineNodes.Length == 0) throw splinesNode.Error("a chunk needs at least one spline");
        var splines = Array.ConvertAll(splineNodes, ReadSpline);
        CheckSplines(splineNodes, splines, (int)length, ending is not null);
        CheckRoadLength(splinesNode, splines);

        var decorations = OptionalList(root, "decorations", ContentLimits.DecorationsPerChunk, ReadDecoration);
        var stage = root.Optional("stage") is { } s ? ReadStage(s) : null;
        CheckStage(root, stage, ending, splines[^1]);
        if (ending == EndingType.Tank) TankChunkRules.Check(root, splineNodes[^1], splines, decorations);

        var coins = OptionalList(root, "coins", ContentLimits.CoinRowsPerChunk, ReadCoins);
        CheckCoinTotal(root, coins);
        return new ChunkDefinition(
            name, root.File, length, ending, road, splines, decorations, stage,
            OptionalList(root, "enemies", ContentLimits.EnemiesPerChunk, ReadEnemy),
            coins,
            OptionalList(root, "hearts", ContentLimits.HeartsPerChunk, n => { n.ExpectObject("position"); return new HeartSlot(n.Required("position").Vector(ContentLimits.Coordinate)); }),
            OptionalList(root, "crates", ContentLimits.CratesPerChunk, ReadCrate),
            OptionalList(root, "barriers", ContentLimits.BarriersPerChunk, ReadBarrier));
    }

    public static ProgressionDefinition ReadProgression(string path, string display)
    {
        var root = Open(path, display, out var document);
        using (document)
        {
            root.ExpectObject("chunksSpacing", "levelsLength", "startChunk", "endChunk", "levelChunks", "availableLevelChunksByLevel", "ftueLevels");
            var spacing = root.Optional("chunksSpacing")?.Vector(ContentLimits.Spacing) ?? new Vector3(0f, -5f, 10f);
            // Entries are checked against the pool where a level reads them (ContentRules): those of the hand-made
            // levels never are. Here they only keep to a range, so that no entry can ask for a billion chunks.
            var levelsLength = OptionalList(root, "levelsLength", ContentLimits.TableEntries, n => n.Integer(0, ContentLimits.MiddleChunksPerLevel));
            string start = root.Required("startChunk").Name();
            string end = root.Required("endChunk").Name();
            var pool = root.Required("levelChunks").List(ContentLimits.PoolChunks, n => n.Name());
            var available = OptionalList(root, "availableLevelChunksByLevel", ContentLimits.TableEntries, n => n.Integer(0, ContentLimits.PoolChunks));
            var ftue = OptionalList(root, "ftueLevels", ContentLimits.HandMadeLevels, n =>
            {
                n.ExpectObject("startChunk", "levelChunks", "endChunk");
                return new FtueLevelDefinition(
                    n.Optional("startChunk")?.Name(),
                    OptionalList(n, "levelChunks", ContentLimits.MiddleChunksPerLevel, c => c.Name()),
                    n.Required("endChunk").Name());
            });
            return new ProgressionDefinition(display, spacing, levelsLength, start, end, pool, available, ftue);
        }
    }

    public static EnvironmentDefinition[] ReadEnvironments(string path, string display)
    {
        var root = Open(path, display, out var document);
        using (document)
        {
            root.ExpectObject("environments");
            var list = root.Required("environments");
            if (list.Count == 0) throw list.Error("needs at least one environment: levels take their sky and fog from them in turn");
            return list.List(ContentLimits.Environments, n =>
            {
                n.ExpectObject("name", "skyZenith", "skyHorizon", "fog");
                return new EnvironmentDefinition(
                    n.Required("name").Name(), n.Required("skyZenith").Colour(), n.Required("skyHorizon").Colour(), n.Required("fog").Colour());
            });
        }
    }

    /// <summary>The jump variants of the optional jumps file; none when the file is absent.</summary>
    public static JumpVariantDefinition[] ReadJumpVariants(string path, string display)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return [];
        var root = Open(path, display, out var document);
        using (document)
        {
            root.ExpectObject("variants");
            return OptionalList(root, "variants", ContentLimits.JumpVariants, n =>
            {
                n.ExpectObject("name", "base", "jumpSpeedMultiplier", "landSpeedMultiplier");
                return new JumpVariantDefinition(
                    n.Required("name").Name(),
                    n.Required("base").Name(),
                    n.Optional("jumpSpeedMultiplier") is { } j ? Positive(j, ContentLimits.JumpSpeed) : 1f,
                    n.Optional("landSpeedMultiplier") is { } l ? Positive(l, ContentLimits.JumpSpeed) : 1f);
            });
        }
    }

    private static LevelChunkLength ReadLength(ContentNode node)
    {
        double value = node.WholeNumber();
        if (value < 0 || value > int.MaxValue || !Enum.IsDefined((LevelChunkLength)(int)value))
            throw node.Error($"{node.ShownNumber} is not a chunk length (10, 14, 20, 30, 40 or 50)");
        return (LevelChunkLength)(int)value;
    }

    private static EndingType ReadEnding(ContentNode node)
    {
        string text = node.Text();
        foreach (var ending in Enum.GetValues<EndingType>())
            if (ending.ToString() == text) return ending;
        throw node.Error($"unknown ending '{ContentNode.Shown(text)}' (expected one of: {string.Join(", ", Enum.GetNames<EndingType>())})");
    }

    private static RoadStyle ReadRoad(ContentNode node)
    {
        node.ExpectObject("width", "color", "stripe");
        var style = RoadStyle.Default;
        return new RoadStyle(
            node.Optional("width") is { } w ? Positive(w, ContentLimits.RoadWidth) : style.Width,
            node.Optional("color")?.Colour() ?? style.Surface,
            node.Optional("stripe")?.Colour() ?? style.Stripe);
    }

    private static SplineDefinition ReadSpline(ContentNode node)
    {
        node.ExpectObject("points", "jumps");
        var pointsNode = node.Required("points");
        if (pointsNode.Count < 2) throw pointsNode.Error("a spline needs at least two control points");
        var points = pointsNode.List(ContentLimits.PointsPerSpline, p => p.Vector(ContentLimits.Coordinate));
        for (int i = 1; i < points.Length; i++)
            if (points[i] == points[i - 1]) throw pointsNode.ErrorAt(i, "is the same point as the one before it");
        var jumps = OptionalList(node, "jumps", ContentLimits.JumpsPerSpline, j => j.Name());
        return new SplineDefinition(points, jumps);
    }

    /// <summary>The rules of a chunk's roads that the chunk alone decides: where they lie, which ones jump, and their gaps.</summary>
    private static void CheckSplines(ContentNode[] splineNodes, SplineDefinition[] splines, int length, bool isEnd)
    {
        float half = length / 2f;
        for (int i = 0; i < splines.Length; i++)
        {
            var node = splineNodes[i];
            var points = splines[i].Points;
            for (int p = 0; p < points.Length; p++)
            {
                // The chunk's origin is its middle: a road that leaves the length would run into the neighbour's gap.
                if (points[p].Z < -half - 1e-3f || points[p].Z > half + 1e-3f)
                    throw node.Required("points").ErrorAt(p, $"z {points[p].Z:0.###} lies outside the chunk's length (-{half:0.#} to {half:0.#})");
            }
            // Every spline but the level's last one ends in a jump. Only an end chunk can hold the level's last spline;
            // in any other chunk the last spline jumps to the first of the next chunk.
            bool jumpFollows = i < splines.Length - 1 || !isEnd;
            if (jumpFollows && splines[i].Jumps.Length == 0)
                throw node.Error(i < splines.Length - 1
                    ? "has no jump records, but a jump to the next spline follows it"
                    : "has no jump records, but a jump to the next chunk follows it");
            if (i > 0 && HorizontalGap(splines[i - 1].Points[^1], points[0]) < MinimumJumpGap)
                throw node.Error("jump gap has no horizontal length");
        }
    }

    /// <summary>The roads in all, which every level's run, ground and picture grow with.</summary>
    private static void CheckRoadLength(ContentNode splinesNode, SplineDefinition[] splines)
    {
        float length = 0f;
        foreach (var spline in splines)
            for (int p = 1; p < spline.Points.Length; p++) length += Vector3.Distance(spline.Points[p - 1], spline.Points[p]);
        if (length > ContentLimits.RoadLength)
            throw splinesNode.Error($"the roads run {length:0} units in all, more than the {ContentLimits.RoadLength:0} a chunk may hold");
    }

    private static void CheckCoinTotal(ContentNode root, CoinGroup[] rows)
    {
        int total = 0;
        foreach (var row in rows) total += row.Count;
        if (total > ContentLimits.CoinsPerChunk)
            throw root.Required("coins").Error($"{total} coins in all are too many (at most {ContentLimits.CoinsPerChunk} in a chunk)");
    }

    /// <summary>
    /// Ties stage and dance ending together in both directions, then checks that the road reaches
    /// the stage.
    /// </summary>
    private static void CheckStage(ContentNode root, StageDefinition? stage, EndingType? ending, SplineDefinition last)
    {
        if (stage is null)
        {
            // There is no node to report on when the stage is absent, so the entry path is written
            // out.
            if (ending == EndingType.Dance) throw new ContentException(root.File, "stage", "a dance ending needs a stage to dance on");
            return;
        }
        var node = root.Required("stage");
        if (ending != EndingType.Dance) throw node.Error("only an end chunk with the dance ending has a stage");
        Vector3 end = last.Points[^1];
        float across = HorizontalGap(end, stage.Position);
        // The stage's position is taken as the centre of its top. With that at height 2, the
        // spline may end from 1.75 to 2.25, and up to the full radius away, edge included.
        if (across > stage.Radius || MathF.Abs(end.Y - stage.Position.Y) > StageHeightTolerance)
            throw node.Error($"the last spline must end on the stage top, but ends {across:0.##} units from its centre and {end.Y - stage.Position.Y:0.##} above it");
    }

    private static DecorationDefinition ReadDecoration(ContentNode node)
    {
        node.ExpectObject("shape", "size", "position", "rotation", "color");
        var shapeNode = node.Required("shape");
        string shape = shapeNode.Text();
        MeshKind? kind = null;
        foreach (var (name, k) in Shapes)
            if (name == shape) kind = k;
        if (kind is null)
            throw shapeNode.Error($"unknown shape '{ContentNode.Shown(shape)}' (expected one of: cube, sphere, cylinder, capsule)");
        var sizeNode = node.Required("size");
        var size = sizeNode.Vector();
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw sizeNode.Error("every side must be above 0");
        size = sizeNode.Vector(ContentLimits.Size);
        return new DecorationDefinition(
            kind.Value, size, node.Required("position").Vector(ContentLimits.Coordinate),
            node.Optional("rotation")?.Vector(ContentLimits.Angle) ?? Vector3.Zero, node.Required("color").Colour());
    }

    private static StageDefinition ReadStage(ContentNode node)
    {
        node.ExpectObject("position", "radius", "height", "color");
        return new StageDefinition(
            node.Required("position").Vector(ContentLimits.Coordinate),
            Positive(node.Required("radius"), ContentLimits.StageRadius),
            node.Optional("height") is { } h ? Positive(h, ContentLimits.StageHeight) : 1f,
            node.Optional("color")?.Colour() ?? Color.FromBytes(0xF5, 0xC5, 0x42));
    }

    private static EnemySlot ReadEnemy(ContentNode node)
    {
        node.ExpectObject("position", "trajectory");
        string trajectory = "Straight";
        if (node.Optional("trajectory") is { } t)
        {
            trajectory = t.Text();
            if (Array.IndexOf(EnemySlot.Trajectories, trajectory) < 0)
                throw t.Error($"unknown trajectory '{ContentNode.Shown(trajectory)}' (expected one of: {string.Join(", ", EnemySlot.Trajectories)})");
        }
        return new EnemySlot(node.Required("position").Vector(ContentLimits.Coordinate), trajectory);
    }

    private static CoinGroup ReadCoins(ContentNode node)
    {
        var shapeNode = node.Required("shape");
        string shape = shapeNode.Text();
        CoinShape kind = shape switch
        {
            "line" => CoinShape.Line,
            "arc" => CoinShape.Arc,
            _ => throw shapeNode.Error($"unknown coin shape '{ContentNode.Shown(shape)}' (expected line or arc)"),
        };
        if (kind == CoinShape.Line) node.ExpectObject("shape", "from", "to", "count");
        else node.ExpectObject("shape", "from", "to", "count", "height");
        var countNode = node.Required("count");
        if (countNode.WholeNumber() < 1) throw countNode.Error("a row needs at least one coin");
        int count = countNode.Integer(1, ContentLimits.CoinsPerRow);
        var from = node.Required("from").Vector(ContentLimits.Coordinate);
        var to = node.Required("to").Vector(ContentLimits.Coordinate);
        if (count > 1 && from == to) throw node.Required("to").Error("is the same point as 'from', so the coins would lie on top of one another");
        float height = kind == CoinShape.Arc ? node.Required("height").Number(ContentLimits.ArcHeight) : 0f;
        return new CoinGroup(kind, from, to, height, count);
    }

    private static CrateSlot ReadCrate(ContentNode node)
    {
        node.ExpectObject("position", "size");
        return new CrateSlot(node.Required("position").Vector(ContentLimits.Coordinate),
            node.Optional("size") is { } s ? Positive(s, ContentLimits.CrateSize) : 1f);
    }

    private static BarrierSlot ReadBarrier(ContentNode node)
    {
        node.ExpectObject("position", "width", "height", "yaw");
        return new BarrierSlot(
            node.Required("position").Vector(ContentLimits.Coordinate),
            node.Optional("width") is { } w ? Positive(w, ContentLimits.BarrierWidth) : 3f,
            node.Optional("height") is { } h ? Positive(h, ContentLimits.BarrierHeight) : 1.2f,
            node.Optional("yaw")?.Number(ContentLimits.Angle) ?? 0f);
    }

    /// <summary>
    /// Distance in the ground plane, with height ignored: from (0, 0, 0) to (3, 9, 4) it is 5.
    /// ContentRules uses it too, so gaps inside a chunk and between chunks follow one measure.
    /// </summary>
    public static float HorizontalGap(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        d.Y = 0f;
        return d.Length();
    }

    /// <summary>A size or speed: 0 and below is refused on its own, as a slip of sign rather than of scale.</summary>
    private static float Positive(ContentNode node, NumberRange range)
    {
        if (node.Number() <= 0f) throw node.Error($"{node.ShownNumber} must be above 0");
        return node.Number(range);
    }

    private static T[] OptionalList<T>(ContentNode parent, string name, int max, Func<ContentNode, T> read) =>
        parent.Optional(name) is { } list ? list.List(max, read) : [];

    private static string FirstSentence(string message)
    {
        // The parser's message goes on to repeat the position we already give; its first sentence says what is wrong.
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        // The search asks for a dot followed by a space, so a dot inside a number does not cut the
        // text. A message with no such break is kept whole, less its closing dot, as the caller
        // puts it in brackets.
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}
