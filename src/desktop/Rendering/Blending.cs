using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop;

/// <summary>
/// The GL blend states for the materials' blends. Both keep the picture's alpha at 1: raylib's own alpha mode
/// would multiply it down wherever something see-through is drawn, and the picture would then darken against the
/// black behind it when shown or saved.
/// </summary>
internal static class Blending
{
    private const int Zero = 0, One = 1, SourceAlpha = 0x0302, OneMinusSourceAlpha = 0x0303, Add = 0x8006;

    /// <summary>Switches blending for what is drawn next; whatever rlgl has batched so far is drawn first, under the old state.</summary>
    public static void Set(MaterialBlend blend)
    {
        Rlgl.DrawRenderBatchActive();
        if (blend == MaterialBlend.Additive) Rlgl.SetBlendFactorsSeparate(SourceAlpha, One, Zero, One, Add, Add);
        else Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to raylib's default, for 2D drawing.</summary>
    public static void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
