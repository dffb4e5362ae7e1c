/*
 * Turns engine colours with float channels into raylib's byte ones, alpha included.
 */
using Deflecto.Platform;
using RColor = Raylib_cs.Color;

namespace Deflecto.Desktop;

/// <summary>Conversions from the engine's types to raylib's.</summary>
internal static class RaylibConvert
{
    public static RColor ToRaylib(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Out-of-range channels clamp first; adding 0.5 makes the truncating cast round, so 0.5 gives
    /// 128.
    /// </summary>
    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
