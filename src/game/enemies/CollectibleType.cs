/// <summary>What the runner gains from a pick-up; stored as a 32-bit integer.</summary>
public enum CollectibleType
{
    None = 0,
    Coin = 1,
    Heart = 2,
}
