using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Deflecto.Platform;

/// <summary>
/// Breaks its object's mesh into convex physical pieces at a point: each piece a new object with a generated
/// mesh, the original's material, a convex collider and a dynamic rigid body, flying away from the point.
/// </summary>
/// <remarks>
/// The mesh is that of the object's <see cref="MeshRenderer"/> at the object's world scale. A mesh that is not
/// convex is cut as its convex hull, so hollows and dents fill in; flat meshes (a plane, a quad) hold no volume
/// and are not cut. Pieces are the Voronoi cells of seeds scattered inside the hull, denser near the point, so
/// the pieces near a hit are smaller. Each piece object takes the original's world position and rotation (its
/// mesh keeps the place the piece had inside the original) and goes under the original's parent, or under
/// <see cref="piecesParent"/> when set, so that whatever clears the level clears the pieces too. The original
/// object is then deactivated, not destroyed: what happens to it is the caller's choice. A piece's mass follows its
/// volume; all of them together weigh what the original's rigid body did, or <see cref="density"/> times the
/// volume without one, and they start with the original's velocity plus the burst.
/// A tool that draws from the engine's generator (<see cref="seed"/> 0) cuts a given mesh at a given point once per
/// engine: later copies broken there take the same shapes, and the same meshes, which each copy's pieces then fling
/// about on their own. A tool with a seed of its own cuts every time, so that each of its shatters repeats exactly.
/// A tool that draws from the engine's generator also makes, on its first frame, the pieces of a break at the middle
/// of its collider (where the game breaks obstacles), hidden and out of the simulation with their solver bodies
/// waiting, so that such a break allocates next to nothing; a break anywhere else makes its pieces then.
/// </remarks>
public sealed class MeshShatter : Behaviour
{
    public const int MinPieces = 6;
    public const int MaxPieces = 20;

    /// <summary>How many pieces to make, clamped to <see cref="MinPieces"/>..<see cref="MaxPieces"/>.</summary>
    public int pieceCount = 10;
    /// <summary>Speed in m/s, about which each piece flies away from the shatter point (a velocity change, whatever its mass).</summary>
    public float explosionForce = 3f;
    /// <summary>Largest spin a piece starts with, in radians per second about a random axis.</summary>
    public float spin = 4f;
    /// <summary>Kilograms per cubic metre, used when the object has no rigid body whose mass the pieces could share.</summary>
    public float density = 1f;
    /// <summary>0 draws from the engine's generator, so a run repeats from the engine's seed; any other value makes every shatter of this tool repeat exactly.</summary>
    public int seed;
    /// <summary>Where the pieces go; none puts them beside the original, under its parent.</summary>
    public Transform? piecesParent;
    /// <summary>The pieces' layer; below 0 they take the original's.</summary>
    public int pieceLayer = -1;

    // Code is compiled on first use, so the first cut and the first convex shapes of a process cost many times what
    // later ones do. Whether that has happened is a property of the process, not of an engine, so this flag is not
    // reset with the engine.
    private static bool warmedUp;

    // Pieces made ahead, hidden and out of the simulation, for the cut of a break at the middle of the part, which is
    // where the game breaks obstacles: a break there only places, shows and launches them.
    private readonly List<SceneObject> madeAhead = new();
    private ShatterCutCache.Cut? madeAheadFor;

    public int ClampedPieceCount => Math.Clamp(pieceCount, MinPieces, MaxPieces);

    protected override void OnCreated() => WarmUp();

    /// <summary>
    /// On the first frame, once the object stands where the level put it, the pieces of a break at the middle of its
    /// collider (or of its mesh) are made, hidden. Only a tool that shares its cuts does this: one with a seed of its
    /// own cuts at the break, so that every break of it repeats.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (seed != 0 || madeAheadFor is not null || SourceMesh() is not { } mesh) return;
        var t = Transform;
        Vector3 focus = ShapeMath.InverseRotate(t.Rotation, MiddlePoint(mesh) - t.Position);
        var cut = CutFor(mesh, t.LossyScale, focus, Engine.Random);
        if (cut is null) return;
        var parent = PiecesParent();
        for (int i = 0; i < cut.Pieces.Length; i++) madeAhead.Add(MakePiece(i, cut.Pieces[i], parent));
        madeAheadFor = cut;
        // Their bodies in the solver are made now too, waiting for the break.
        Engine.Physics.ReserveBodies(cut.Pieces.Length);
    }

    protected override void OnDestroyed()
    {
        // Pieces never used would linger, hidden, under a parent that outlives the tool.
        foreach (var piece in madeAhead)
            if (SceneObject.IsAlive(piece)) Scene!.Destroy(piece);
        madeAhead.Clear();
        madeAheadFor = null;
    }

    /// <summary>Where the game breaks the part: the middle of its collider, or of its mesh without one.</summary>
    private Vector3 MiddlePoint(Mesh mesh) =>
        GetComponent<Collider>() is { } collider ? collider.Bounds.Center : MeshMiddle(mesh);

    private Vector3 MeshMiddle(Mesh mesh) =>
        // Primitives are centred on the pivot; a generated mesh may sit anywhere around it.
        mesh.Generated is { } generated ? Transform.TransformPoint(GeneratedCentre(generated)) : Transform.Position;

    private Transform? PiecesParent() =>
        piecesParent is not null && SceneObject.IsAlive(piecesParent.Object) ? piecesParent : Transform.Parent;

    /// <summary>Breaks the object at the centre of its mesh. Returns the pieces, none when nothing was broken.</summary>
    public SceneObject[] Shatter()
    {
        var pieces = new List<SceneObject>();
        if (SourceMesh() is { } mesh) Shatter(MeshMiddle(mesh), pieces);
        return pieces.ToArray();
    }

    /// <summary>Breaks the object at <paramref name="worldPoint"/>. Returns the pieces, none when nothing was broken.</summary>
    public SceneObject[] Shatter(Vector3 worldPoint)
    {
        var pieces = new List<SceneObject>();
        Shatter(worldPoint, pieces);
        return pieces.ToArray();
    }

    /// <summary>
    /// Breaks the object at <paramref name="worldPoint"/>, appending the pieces to <paramref name="pieces"/>, and
    /// returns how many there are. Nothing happens, and 0 comes back, when the object is inactive (an object
    /// already broken is) or has no mesh with volume to break.
    /// </summary>
    public int Shatter(Vector3 worldPoint, List<SceneObject> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        if (IsDestroyed || !Object.ActiveInHierarchy || SourceMesh() is not { } mesh) return 0;
        var renderer = GetComponent<MeshRenderer>()!;
        var t = Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        Vector3 scale = t.LossyScale;

        Vector3 focus = ShapeMath.InverseRotate(rotation, worldPoint - position);
        var random = seed != 0 ? new GameRandom(seed) : Engine.Random;
        var cut = CutFor(mesh, scale, focus, random);
        if (cut is null)
        {
            Engine.Log.Warning($"{this}: the mesh holds no volume to break, so it was left whole.");
            return 0;
        }
        float volume = cut.Volume;

        var body = GetComponent<RigidBody>();
        float kgPerCubicMetre = body is { IsActiveAndEnabled: true } ? body.Mass / volume : MathF.Max(density, 1e-6f);
        Vector3 linear = Vector3.Zero, angular = Vector3.Zero, spinCentre = position;
        if (body is { IsActiveAndEnabled: true, IsKinematic: false })
        {
            linear = body.Velocity;
            angular = body.AngularVelocity;
            spinCentre = body.WorldCenterOfMass;
        }

        var parent = PiecesParent();
        int layer = pieceLayer >= 0 ? pieceLayer : Object.Layer;
        int first = pieces.Count;
        bool ahead = ReferenceEquals(cut, madeAheadFor) && madeAhead.Count == cut.Pieces.Length && AllAlive(madeAhead);
        for (int i = 0; i < cut.Pieces.Length; i++)
        {
            var piece = cut.Pieces[i];
            Vector3 centre = position + ShapeMath.Rotate(rotation, piece.Centroid);
            Vector3 away = centre - worldPoint;
            Vector3 direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : random.OnUnitSphere();
            Vector3 velocity = linear + Vector3.Cross(angular, centre - spinCentre)
                + direction * (explosionForce * random.Range(0.75f, 1.25f));
            Vector3 turn = angular + random.OnUnitSphere() * (spin * random.Range(0.3f, 1f));
            var o = ahead ? madeAhead[i] : MakePiece(i, piece, parent);
            Launch(o, renderer.SharedMaterial, parent, layer, position, rotation, kgPerCubicMetre * piece.Volume, velocity, turn);
            pieces.Add(o);
        }
        madeAhead.Clear();
        madeAheadFor = null;
        Object.SetActive(false);
        return pieces.Count - first;
    }

    private static bool AllAlive(List<SceneObject> objects)
    {
        foreach (var o in objects)
            if (!SceneObject.IsAlive(o)) return false;
        return true;
    }

    private Mesh? SourceMesh() => GetComponent<MeshRenderer>() is { Mesh: { } mesh } ? mesh : null;

    private static Vector3 GeneratedCentre(MeshGeometry geometry)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in geometry.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>The pieces of the mesh at this scale broken at <paramref name="focus"/>; null when it holds no volume.</summary>
    private ShatterCutCache.Cut? CutFor(Mesh mesh, Vector3 scale, Vector3 focus, GameRandom random)
    {
        int count = ClampedPieceCount;
        var cache = seed == 0 ? ShatterCutCache.Of(Engine) : null;
        if (cache is not null && cache.TryGet(mesh, scale, count, focus, out var known)) return known;

        var geometry = mesh.BuildGeometry();
        var scaled = new Vector3[geometry.VertexCount];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = geometry.Positions[i] * scale;
        var cutPieces = new List<ShatterCut.Piece>();
        float volume = ShatterCut.Cut(scaled, focus, count, random, cutPieces);
        if (cutPieces.Count == 0) return null;
        var pieces = new ShatterCutCache.Piece[cutPieces.Count];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = cutPieces[i];
            pieces[i] = new ShatterCutCache.Piece(Mesh.FromGeometry(p.Geometry, mesh.Kind), p.HullPoints, p.Volume, p.Centroid);
        }
        var cut = new ShatterCutCache.Cut(pieces, volume);
        cache?.Add(mesh, scale, count, focus, cut);
        return cut;
    }

    /// <summary>A piece object, hidden: its mesh, a collider around its corners and a dynamic body, none in the simulation yet.</summary>
    private SceneObject MakePiece(int index, ShatterCutCache.Piece piece, Transform? parent)
    {
        var o = Scene!.CreateObject($"{Object.Name} piece {index}", parent);
        // Built inactive and switched on once placed, so the body joins physics with its collider, mass and
        // velocity all in place.
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().Mesh = piece.Mesh;
        // Every copy of a cut uses the same corners and the same hull, built once: hulls are costly to build.
        piece.Hull ??= ConvexHullCollider.BuildHull(piece.HullPoints);
        o.AddComponent<ConvexHullCollider>().SetSharedPoints(piece.HullPoints, piece.Hull);
        o.AddComponent<RigidBody>();
        return o;
    }

    /// <summary>Places a hidden piece where the original stood, gives it its look, mass and burst, and shows it.</summary>
    private static void Launch(SceneObject o, Material? material, Transform? parent, int layer,
        Vector3 position, Quaternion rotation, float mass, Vector3 velocity, Vector3 angularVelocity)
    {
        var t = o.Transform;
        if (t.Parent != parent) t.SetParent(parent);
        o.Layer = layer;
        // The piece's mesh already carries the world scale, so the object itself must end up unscaled in the world.
        Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Inverse(parentScale.X), Inverse(parentScale.Y), Inverse(parentScale.Z));
        t.Position = position;
        t.Rotation = rotation;
        o.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        var body = o.GetComponent<RigidBody>()!;
        body.Mass = MathF.Max(mass, 1e-6f);
        body.Velocity = velocity;
        body.AngularVelocity = angularVelocity;
        o.SetActive(true);
    }

    private static float Inverse(float s) => MathF.Abs(s) < 1e-12f ? 1f : 1f / s;

    /// <summary>
    /// Cuts a small block and builds convex shapes for its pieces, once per process, so that compiling that code does
    /// not fall into the frame where the first crate breaks. It touches no scene. The first tool created calls it;
    /// call it at start-up to move the cost there.
    /// </summary>
    public static void WarmUp()
    {
        if (warmedUp) return;
        warmedUp = true;
        var pieces = new List<ShatterCut.Piece>();
        ShatterCut.Cut(PrimitiveGeometry.Build(Mesh.Cube).Positions, new Vector3(0.5f, 0f, 0f), MinPieces, new GameRandom(1), pieces);
        foreach (var piece in pieces)
        {
            var shape = new PointCloudShape(MemoryMarshal.Cast<Vector3, JVector>(piece.HullPoints.AsSpan()));
            shape.CalculateMassInertia(out _, out _, out _);
        }
    }
}
