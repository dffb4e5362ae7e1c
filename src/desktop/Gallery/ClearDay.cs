using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>The developer scenes' weather: a pale blue sky, fog of the horizon's colour, sun from behind the left shoulder.</summary>
internal static class ClearDay
{
    public static void Apply(RenderSettings look, float fogDensity)
    {
        var horizon = new Color(0.80f, 0.89f, 0.97f);
        look.SkyHorizonColor = horizon;
        look.SkyZenithColor = new Color(0.35f, 0.58f, 0.92f);
        look.FogEnabled = true;
        look.FogColor = horizon;
        look.FogDensity = fogDensity;
        look.LightDirection = new Vector3(-0.45f, -1f, 0.6f);
    }
}
