using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The built-in player: it taps to start each level and presses next or retry on the end screens, each after a
/// short, slightly varied pause, through the same pointer a player uses. Call <see cref="Feed"/> right before
/// each frame; it sets the pointer over whatever the mouse said. A passive player never raises the shield.
/// </summary>
public sealed class Autoplayer(bool passive = false)
{
    /// <summary>Where the start tap lands: low in the picture, clear of the counters at the top.</summary>
    private static readonly Vector2 startTap = new(270f, 700f);

    // Its own generator: the game's random numbers are seeded per level, and a player must not change the level.
    private readonly Random random = new(20261223);
    private GameState watched = (GameState)(-1);
    private double waitUntil = double.MaxValue;
    private Vector2? pressAt;
    private int pressFrames;

    /// <summary>True for the player that never shields, to check that shots do hit.</summary>
    public bool Passive => passive;

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void Feed(Engine engine)
    {
        var input = engine.Input;
        if (pressFrames > 0)
        {
            // Held for two frames, then let go: a tap, as a finger makes it.
            pressFrames--;
            input.SetPointer(pressFrames > 0, pressAt!.Value);
            return;
        }
        if (GameController.Instance is not { } game) return;
        double now = engine.Time.UnscaledTime;
        if (game.gameState != watched)
        {
            watched = game.gameState;
            waitUntil = now + Pause(watched);
        }
        if (now < waitUntil) return;
        var target = watched switch
        {
            GameState.Start => FreeSpot(engine),
            GameState.Victory or GameState.Defeat => VisibleButton(),
            _ => (Vector2?)null,
        };
        if (target is not Vector2 point) return;
        pressAt = point;
        pressFrames = 2;
        input.SetPointer(true, point);
        // A press that changed nothing (a screen still fading, a button not yet taking presses) is tried again a
        // moment later, as a player would tap again.
        waitUntil = now + RetryAfter;
    }

    /// <summary>Seconds of real time before a press that changed nothing is made again.</summary>
    private const double RetryAfter = 1.5;

    /// <summary>Where the start tap lands: the usual spot low over the road, or the nearest point above it that no element catches.</summary>
    private static Vector2? FreeSpot(Engine engine)
    {
        for (var point = startTap; point.Y > 100f; point.Y -= 40f)
            if (!engine.Ui.IsOverUi(point)) return point;
        return null;
    }

    /// <summary>A human pause: a moment to see the home screen, a little longer to read an end screen.</summary>
    private double Pause(GameState state) => state switch
    {
        GameState.Start => 0.5 + random.NextDouble() * 0.4,
        GameState.Victory or GameState.Defeat => 2.0 + random.NextDouble() * 0.6,
        _ => double.MaxValue,
    };

    /// <summary>The centre of the button on whichever end screen is fully shown, in picture pixels; null until one is.</summary>
    private static Vector2? VisibleButton()
    {
        var ui = UIManager.Instance;
        if (ui is null) return null;
        foreach (var screen in (ReadOnlySpan<PlumwickTools.TweenAnimations.DOFade?>)[ui.victoryScreenDisplay, ui.defeatScreenDisplay])
        {
            if (screen is null || !screen.Object.ActiveInHierarchy) continue;
            var button = screen.Object.GetComponentInChildren<UiButton>();
            if (button?.Object.GetComponent<UiRect>() is not { } rect) continue;
            if (rect.InheritedAlpha < 0.99f || !rect.InheritedInteractable) continue;
            var pivot = rect.Pivot;
            return rect.LocalToPicture(new Vector2((0.5f - pivot.X) * rect.Width, (0.5f - pivot.Y) * rect.Height));
        }
        return null;
    }
}
