namespace Deflecto.Desktop;

/// <summary>One level played once, as a first try, by the built-in player of one seed.</summary>
internal readonly record struct Trial(int Level, int Seed);

/// <summary>
/// What a trial came to: the level as the recorder wrote it down, or null when it had not ended within the frame
/// limit; and the frames and game seconds it ran.
/// </summary>
internal sealed record TrialResult(Trial Trial, LevelResult? Outcome, long Frames, double Seconds)
{
    public bool Won => Outcome?.Result == "victory";
}

/// <summary>What one process spent on its trials, for the run report: frames, game seconds, errors, frame times and memory.</summary>
internal sealed record RunCost(long Frames, double Seconds, int Errors, float FrameMsP50, float FrameMsP95, float FrameMsP99,
    IReadOnlyList<int> GcByGeneration, long AllocatedBytes);
