namespace Deflecto.Platform;

/// <summary>A set of the 32 scene-object layers, one bit each, for physics queries.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static LayerMask All => new(~0u);
    public static LayerMask None => new(0u);

    /// <summary>The mask holding exactly the given layers (each 0 to 31).</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        uint bits = 0;
        foreach (int layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    /// <summary>Every layer except the given ones.</summary>
    public static LayerMask AllExcept(params ReadOnlySpan<int> layers) => new(~Of(layers).Bits);

    public bool Contains(int layer) => (uint)layer < 32 && (Bits & (1u << layer)) != 0;

    public LayerMask With(int layer) => new(Bits | Bit(layer));
    public LayerMask Without(int layer) => new(Bits & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Bits | b.Bits);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Bits & b.Bits);
    public static LayerMask operator ~(LayerMask a) => new(~a.Bits);

    private static uint Bit(int layer) =>
        (uint)layer < 32 ? 1u << layer : throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not in 0..31.");

    public override string ToString() => $"LayerMask(0x{Bits:X8})";
}
