namespace Deflecto.Platform;

/// <summary>The flat colours of a humanoid rig: skin, hair, shirt (and sleeves), trousers, shoes, and a detail colour for the visor, belt and gloves.</summary>
public sealed record HumanoidLook(Color Skin, Color Hair, Color Shirt, Color Trousers, Color Shoes, Color Detail)
{
    /// <summary>A bright hero: orange top, deep blue trousers, white shoes.</summary>
    public static readonly HumanoidLook Hero = new(
        Skin: new Color(0.96f, 0.76f, 0.6f),
        Hair: new Color(0.32f, 0.2f, 0.12f),
        Shirt: new Color(1f, 0.55f, 0.12f),
        Trousers: new Color(0.16f, 0.24f, 0.52f),
        Shoes: new Color(0.95f, 0.95f, 0.95f),
        Detail: new Color(0.12f, 0.12f, 0.16f));

    /// <summary>An enemy in red with dark trousers.</summary>
    public static readonly HumanoidLook Enemy = new(
        Skin: new Color(0.85f, 0.62f, 0.5f),
        Hair: new Color(0.1f, 0.09f, 0.09f),
        Shirt: new Color(0.85f, 0.16f, 0.14f),
        Trousers: new Color(0.22f, 0.2f, 0.24f),
        Shoes: new Color(0.12f, 0.1f, 0.1f),
        Detail: new Color(0.15f, 0.12f, 0.12f));
}
