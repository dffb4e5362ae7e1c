using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// A road's meshes and what they were built from: each road keeps one for its own last build, to see when its path
/// changed, and the copies of one road share another, so that an equal copy takes the meshes up instead of
/// building its own.
/// </summary>
internal sealed class RoadMeshes
{
    private bool kept;
    private RibbonShape shape;
    private Quaternion rotation;
    private Vector3 scale;
    private Vector3[] points = [];

    public Mesh? Road { get; private set; }
    public Mesh? Stripes { get; private set; }

    /// <summary>Whether the path on <paramref name="t"/>, drawn with <paramref name="with"/>, is what the kept meshes were built from.</summary>
    public bool Matches(RibbonShape with, Transform t)
    {
        if (!kept || with != shape || t.Rotation != rotation || t.LossyScale != scale || t.ChildCount != points.Length) return false;
        for (int i = 0; i < points.Length; i++)
            if (t.GetChild(i).LocalPosition != points[i]) return false;
        return true;
    }

    public void Keep(RibbonShape with, Transform t, Mesh? road, Mesh? stripes)
    {
        shape = with;
        rotation = t.Rotation;
        scale = t.LossyScale;
        if (points.Length != t.ChildCount) points = new Vector3[t.ChildCount];
        for (int i = 0; i < points.Length; i++) points[i] = t.GetChild(i).LocalPosition;
        Road = road;
        Stripes = stripes;
        kept = true;
    }
}
