using Deflecto.Platform;

/// <summary>How the roads of a chunk are drawn: width, surface colour and edge stripe colour.</summary>
public sealed record RoadStyle(float Width, Color Surface, Color Stripe)
{
    public static readonly RoadStyle Default = new(3f, Color.FromBytes(0x4A, 0x4E, 0x5A), Color.FromBytes(0xF2, 0xF2, 0xEE));
}
