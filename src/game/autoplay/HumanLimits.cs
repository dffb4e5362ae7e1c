/// <summary>
/// The numbers of the human player's model, in one place so a tuner can read what "human" means here. Real
/// seconds are unscaled time, which the shield's slow motion does not stretch; game seconds are the scaled time
/// the shots and the runner move in.
/// </summary>
public static class HumanLimits
{
    /// <summary>Quickest and slowest reaction to something newly seen, real seconds: a simple visual reaction of an attentive player.</summary>
    public const double ReactionMin = 0.20, ReactionMax = 0.35;

    /// <summary>One press in this many comes late: the eyes were on another part of the screen, or the player blinked.</summary>
    public const double LateChance = 0.15;

    /// <summary>How much later a late press comes, real seconds: about a second look at the screen.</summary>
    public const double LateMin = 0.10, LateMax = 0.25;

    /// <summary>
    /// The range of a player's own lead, game seconds before the impact at which he chooses to press, drawn once per
    /// player: a cautious one presses early and watches the slow motion, a bold one cuts it close.
    /// </summary>
    public const float LeadMin = 0.25f, LeadMax = 0.6f;

    /// <summary>How far one judgement strays from the player's own lead, as a fraction of it: no two shots are timed alike.</summary>
    public const float LeadJitter = 0.2f;

    /// <summary>Real seconds the finger stays down once the danger is over: the eyes make sure the shot really flew back.</summary>
    public const double LingerMin = 0.15, LingerMax = 0.4;

    /// <summary>Real seconds to read the shield lesson's prompt and do what it says, a longer reaction than to a shot.</summary>
    public const double ReadPromptMin = 0.5, ReadPromptMax = 1.0;

    /// <summary>
    /// How near the runner a crate or barrier must be to be noticed, world units, two and a half seconds of running:
    /// further off, a small box is lost in the fog and the road's clutter.
    /// </summary>
    public const float ObstacleSightRange = 20f;

    /// <summary>How far ahead along the road a noticed obstacle is judged to be in the runner's way, game seconds.</summary>
    public const float ObstacleHorizon = 3f;
}
