/// <summary>The phases of one level, stored as 32-bit integers.</summary>
public enum GameState
{
    Start = 0,
    Playing = 1,
    TankEnding = 2,
    Victory = 3,
    Defeat = 4,
}
