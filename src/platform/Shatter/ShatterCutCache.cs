using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Deflecto.Platform;

/// <summary>
/// The cuts an engine has made of meshes broken by tools that draw from the engine's generator, kept so that the
/// next copy of the same obstacle, broken at the same place, takes the same pieces instead of cutting again. Each
/// copy still flies apart on its own: only the shapes are shared, and those are never changed once made.
/// </summary>
/// <remarks>
/// A cut is known by the mesh, the scale it was cut at, the piece count and the point it was broken at, that point
/// rounded to a thousandth of the mesh's size: copies standing at different places of a level work the same local
/// point out with different rounding. A level of one kind of crate thus cuts once per kind for the whole run.
/// </remarks>
internal sealed class ShatterCutCache
{
    /// <summary>Cuts kept at most; an engine that breaks more kinds of things starts over, as a whole.</summary>
    public const int Capacity = 32;

    /// <summary>A piece as every copy draws it: one mesh, uploaded once, and the corners of its collider.</summary>
    internal sealed record Piece(Mesh Mesh, Vector3[] HullPoints, float Volume, Vector3 Centroid)
    {
        /// <summary>The solver's hull around the corners, built for the first copy and shared by the rest.</summary>
        public RigidBodyShape? Hull { get; set; }
    }

    /// <summary>The pieces of one cut and the volume of the whole hull, slivers included.</summary>
    internal sealed record Cut(Piece[] Pieces, float Volume);

    private readonly record struct Key(Mesh Mesh, Vector3 Scale, int Count, int X, int Y, int Z);

    private static readonly ConditionalWeakTable<Engine, ShatterCutCache> caches = new();

    private readonly Dictionary<Key, Cut> cuts = new();

    /// <summary>The cache of <paramref name="engine"/>, made on first use and gone with the engine.</summary>
    public static ShatterCutCache Of(Engine engine) => caches.GetValue(engine, static _ => new ShatterCutCache());

    public int Count => cuts.Count;

    public bool TryGet(Mesh mesh, Vector3 scale, int count, Vector3 focus, out Cut cut) =>
        cuts.TryGetValue(KeyOf(mesh, scale, count, focus), out cut!);

    public void Add(Mesh mesh, Vector3 scale, int count, Vector3 focus, Cut cut)
    {
        if (cuts.Count >= Capacity) cuts.Clear();
        cuts[KeyOf(mesh, scale, count, focus)] = cut;
    }

    private static Key KeyOf(Mesh mesh, Vector3 scale, int count, Vector3 focus)
    {
        Vector3 size = Vector3.Abs(mesh.Size * scale);
        float step = MathF.Max(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * 1e-3f, 1e-6f);
        return new Key(mesh, scale, count, Round(focus.X / step), Round(focus.Y / step), Round(focus.Z / step));
    }

    private static int Round(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Round(v), int.MinValue / 2, int.MaxValue / 2) : int.MinValue;
}
