namespace Deflecto.Desktop;

/// <summary>What the app shell reads of one frame's input, before the game gets any of it.</summary>
/// <param name="Focused">The window has the keyboard focus.</param>
/// <param name="Minimised">The window is minimised (not every system reports it).</param>
/// <param name="PausePressed">Esc or P went down.</param>
/// <param name="ResumePressed">The left mouse button or Space went down.</param>
/// <param name="PointerHeld">The left mouse button or Space is held.</param>
internal readonly record struct ShellInput(bool Focused, bool Minimised, bool PausePressed, bool ResumePressed, bool PointerHeld);
