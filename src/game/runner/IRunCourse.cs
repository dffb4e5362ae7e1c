using System.Numerics;

/// <summary>
/// A level's roads in running order, as the run planner reads them: how long each is, where it starts and ends,
/// and where a runner is at a given distance along it. World units throughout.
/// </summary>
public interface IRunCourse
{
    /// <summary>Number of roads; the run jumps from each road to the next.</summary>
    int RoadCount { get; }

    /// <summary>Length of road <paramref name="road"/> along its curve.</summary>
    float LengthOf(int road);

    /// <summary>Where road <paramref name="road"/> starts: where a jump onto it lands.</summary>
    Vector3 StartOf(int road);

    /// <summary>Where road <paramref name="road"/> ends: where a jump off it leaves.</summary>
    Vector3 EndOf(int road);

    /// <summary>The point of road <paramref name="road"/> at <paramref name="distance"/> from its start.</summary>
    Vector3 PositionOn(int road, float distance);
}
