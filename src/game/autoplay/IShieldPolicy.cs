using Deflecto.Platform;

/// <summary>
/// How a built-in player's finger decides about the shield during a level. The <see cref="Autoplayer"/> asks it once
/// a frame and does the pressing itself, on a spot of the picture that no interface element catches.
/// </summary>
public interface IShieldPolicy
{
    /// <summary>
    /// Whether the finger is on the screen for the coming frame. <paramref name="holding"/> says whether it was on
    /// the screen in the last one; <see cref="GameController.ShieldActivated"/> whether the shield came up under it.
    /// </summary>
    bool Hold(Engine engine, GameController game, bool holding);
}
