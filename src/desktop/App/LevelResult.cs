namespace Deflecto.Desktop;

/// <summary>One finished level as the run report lists it; <paramref name="Result"/> is "victory" or "defeat", and seconds count game time.</summary>
internal sealed record LevelResult(int Level, string Result, int Score, double Seconds, int Coins, int Hearts,
    int HitsTaken, int Deflections, int EnemiesKilled);
