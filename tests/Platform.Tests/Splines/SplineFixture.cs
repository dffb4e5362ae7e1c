using System.Numerics;

namespace Deflecto.Platform.Tests;

/// <summary>A fresh engine and paths laid out as a level chunk lays them: chunk, path object, control point children.</summary>
public class SplineFixture : EngineFixture
{
    /// <summary>Control point layouts by name, from a plain straight run to a tight, unevenly spaced hairpin.</summary>
    public static readonly Dictionary<string, Vector3[]> Layouts = new()
    {
        ["straight"] = [new(0, 0, 0), new(0, 0, 20)],
        ["gentle S"] = [new(0, 0, 0), new(2, 0, 10), new(-2, 0, 20), new(0, 0, 30)],
        ["uneven hairpin"] = [new(0, 0, 0), new(0, 0, 12), new(1, 0, 12.5f), new(6, 0, 12), new(6, 0, 0)],
        ["60 units with ramps"] = [new(0, 0, 0), new(0, 0, 10), new(3, 1, 20), new(-2, 3, 32), new(0, 2, 45), new(1, 0, 60)],
        ["zigzag"] = [new(0, 0, 0), new(4, 0, 5), new(-4, 0, 10), new(4, 0, 15), new(-4, 0, 20), new(0, 0, 25)],
    };

    public static TheoryData<string> LayoutNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in Layouts.Keys) names.Add(name);
        return names;
    }

    /// <summary>A path under its own chunk object, both at the origin unless moved.</summary>
    protected SplinePath Path(IReadOnlyList<Vector3> points, string name = "path")
    {
        var chunk = engine.Scene.CreateObject(name + " chunk");
        var o = engine.Scene.CreateObject(name, chunk.Transform);
        var path = o.AddComponent<SplinePath>();
        for (int i = 0; i < points.Count; i++) AddPoint(path, points[i]);
        return path;
    }

    protected Transform AddPoint(SplinePath path, Vector3 worldPosition)
    {
        var point = engine.Scene.CreateObject($"p{path.Transform.ChildCount}", path.Transform);
        point.Transform.Position = worldPosition;
        return point.Transform;
    }

    protected static Transform ChunkOf(SplinePath path) => path.Transform.Parent!;
}
