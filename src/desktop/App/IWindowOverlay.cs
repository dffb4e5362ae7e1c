namespace Deflecto.Desktop;

/// <summary>Something the app shell draws over the letterboxed picture, in window pixels, so it stays sharp at any window size.</summary>
internal interface IWindowOverlay
{
    /// <summary>Draws inside the window's frame, after the picture; <paramref name="box"/> says where the picture sits.</summary>
    void Draw(Letterbox box);
}
