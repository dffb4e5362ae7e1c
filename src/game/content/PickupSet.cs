using Deflecto.Platform;

/// <summary>The templates a chunk's pick-up and obstacle places are filled from.</summary>
public sealed record PickupSet(Template Coin, Template Heart, Template Crate, Template Barrier);
