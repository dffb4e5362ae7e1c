/// <summary>Where the runner is in its level; stored as a 32-bit integer.</summary>
public enum PlayerState
{
    Start = 0,
    Running = 1,
    /// <summary>An ending has begun.</summary>
    Finish = 2,
    Dead = 3,
}
