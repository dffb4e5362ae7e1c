using Deflecto.Platform;

public static class LayerMaskExtensions
{
    /// <summary>True when bit (layer modulo 32) of the mask is set.</summary>
    public static bool ContainsLayer(this LayerMask mask, int layer)
    {
        uint bits = mask.Bits;
        // A shift count is taken modulo 32, which is the layer modulo 32 for negative layers too.
        return bits == (bits | (1u << layer));
    }
}
