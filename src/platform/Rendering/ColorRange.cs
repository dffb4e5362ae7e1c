namespace Deflecto.Platform;

/// <summary>A colour picked at random on the straight line between two colours each time it is used.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color value) => new(value, value);

    public Color Pick(GameRandom random) => Color.Lerp(A, B, random.Value01());
}
