using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The runner's splines as a course for the run planner: a spline starts at its first segment and ends at its last
/// visible control point, and is measured by distance along it.
/// </summary>
public sealed class SplineCourse(SplinePath[] splines) : IRunCourse
{
    public int RoadCount => splines.Length;

    public float LengthOf(int road) => splines[road].Length;

    public Vector3 StartOf(int road) => splines[road].FirstSegment.Transform.Position;

    public Vector3 EndOf(int road) => splines[road].LastVisibleControlPoint.Transform.Position;

    public Vector3 PositionOn(int road, float distance) => splines[road].GetPositionAtDistance(distance);
}
