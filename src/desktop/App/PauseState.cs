namespace Deflecto.Desktop;

/// <summary>
/// When the game is paused. Esc or P pauses, and so does the window losing the focus or being minimised; only a
/// click or Space resumes, because a player coming back to the window should not walk into a running level by
/// pressing some other key. The press that resumes belongs to the shell: the game does not see the pointer again
/// until that press has been let go, or it would take the resuming click as a tap.
/// </summary>
internal sealed class PauseState
{
    private bool wasFocused;

    public bool Paused { get; private set; }

    /// <summary>True from the resuming press until the pointer (mouse button and Space) is let go.</summary>
    public bool PointerBlocked { get; private set; }

    /// <summary>Takes in one frame's shell input; call it once per frame before the game runs.</summary>
    public void Update(in ShellInput input)
    {
        if (PointerBlocked && !input.PointerHeld) PointerBlocked = false;
        if (Paused)
        {
            if (input.ResumePressed)
            {
                Paused = false;
                PointerBlocked = true;
            }
        }
        // Only a change to unfocused counts: a window that never had the focus (a virtual display without a window
        // manager, say) would otherwise stay paused from its first frame.
        else if (input.PausePressed || input.Minimised || (wasFocused && !input.Focused))
        {
            Paused = true;
        }
        wasFocused = input.Focused;
    }
}
