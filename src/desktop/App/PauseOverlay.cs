using System.Numerics;
using Deflecto.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Deflecto.Desktop;

/// <summary>
/// The shell's own words on screen: the dimmed "Paused" card while the game is paused, and a short note (sound on
/// or off) that fades after a moment. Drawn in window pixels over the picture, in a clean sans-serif face when
/// the machine has one, and in raylib's built-in font otherwise.
/// </summary>
internal sealed class PauseOverlay : IWindowOverlay, IDisposable
{
    private const string Title = "Paused";
    private const string Hint = "Click or press Space to resume";
    private const float TitleSize = 76f, HintSize = 26f, NoteSize = 28f;
    private const double NoteSeconds = 1.4;

    private static readonly RColor dim = new(8, 10, 16, 150);
    private static readonly RColor card = new(24, 28, 38, 225);
    private static readonly RColor titleColor = new(255, 255, 255, 255);
    private static readonly RColor hintColor = new(200, 210, 225, 255);

    private readonly Font font;
    private readonly bool ownsFont;
    private string? note;
    private double noteUntil;

    public PauseOverlay(Log log)
    {
        if (FontFiles.Find("DejaVu Sans:bold") is string path)
        {
            // Loaded large, so the words stay crisp when a big window scales them up.
            font = Raylib.LoadFontEx(path, 96, null, 0);
            ownsFont = Raylib.IsFontValid(font);
        }
        if (!ownsFont)
        {
            log.Info("no TrueType font found through fontconfig; the pause screen uses raylib's built-in font");
            font = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Whether the pause card shows; set by the shell.</summary>
    public bool Paused { get; set; }

    /// <summary>True when there is anything to draw this frame.</summary>
    public bool Visible => Paused || Raylib.GetTime() < noteUntil;

    /// <summary>Shows a short line near the top of the picture for a moment.</summary>
    public void ShowNote(string text)
    {
        note = text;
        noteUntil = Raylib.GetTime() + NoteSeconds;
    }

    public void Draw(Letterbox box)
    {
        if (Paused) DrawPauseCard(box);
        double left = noteUntil - Raylib.GetTime();
        if (note is not null && left > 0) DrawNote(box, note, (float)Math.Min(1.0, left / 0.3));
    }

    private void DrawPauseCard(Letterbox box)
    {
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), dim);
        float s = box.Scale;
        var title = Raylib.MeasureTextEx(font, Title, TitleSize * s, 0f);
        var hint = Raylib.MeasureTextEx(font, Hint, HintSize * s, 0f);
        float gap = 16f * s, padding = 32f * s;
        float width = MathF.Max(title.X, hint.X) + 2f * padding;
        float height = title.Y + gap + hint.Y + 2f * padding;
        var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height * 0.45f);
        var panel = new Rectangle(centre.X - width / 2f, centre.Y - height / 2f, width, height);
        Raylib.DrawRectangleRounded(panel, 0.25f, 12, card);
        Raylib.DrawTextEx(font, Title, new Vector2(centre.X - title.X / 2f, panel.Y + padding), TitleSize * s, 0f, titleColor);
        Raylib.DrawTextEx(font, Hint, new Vector2(centre.X - hint.X / 2f, panel.Y + padding + title.Y + gap), HintSize * s, 0f, hintColor);
    }

    private void DrawNote(Letterbox box, string text, float alpha)
    {
        float s = box.Scale;
        var size = Raylib.MeasureTextEx(font, text, NoteSize * s, 0f);
        float padding = 16f * s;
        var panel = new Rectangle(box.X + (box.Width - size.X) / 2f - padding, box.Y + 40f * s, size.X + 2f * padding, size.Y + padding);
        Raylib.DrawRectangleRounded(panel, 0.5f, 10, Raylib.Fade(card, alpha));
        Raylib.DrawTextEx(font, text, new Vector2(panel.X + padding, panel.Y + padding / 2f), NoteSize * s, 0f, Raylib.Fade(titleColor, alpha));
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
    }
}
