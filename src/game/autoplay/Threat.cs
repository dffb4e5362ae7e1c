/// <summary>
/// A shot or an obstacle on its way to the runner, as the human player follows it: whether it is there and
/// visible this frame, how soon it arrives, and the player's own timing for it once he has seen it.
/// </summary>
public sealed class Threat
{
    /// <summary>The <see cref="Projectile"/> or <see cref="Destructible"/> followed.</summary>
    public object? source;
    /// <summary>Still coming this frame: a shot not yet sent back or landed, an obstacle not yet broken or passed.</summary>
    public bool present;
    /// <summary>Inside the picture this frame (and, for an obstacle, near enough to notice).</summary>
    public bool visible;
    /// <summary>Game seconds until it arrives, as judged this frame.</summary>
    public float timeToImpact;

    /// <summary>Real time it was first seen; NaN until then.</summary>
    public double seenAt;
    /// <summary>Real time from which the hand can act on it.</summary>
    public double reactAt;
    /// <summary>Real time it first came within the lead; NaN until then.</summary>
    public double judgedAt;
    /// <summary>Extra real seconds of a late press, 0 for a timely one.</summary>
    public double late;
    /// <summary>Game seconds before the arrival at which the player means to press for it.</summary>
    public float lead;
    /// <summary>The player has pressed (or wants to press) for it, and holds until it is over.</summary>
    public bool engaged;

    public void Reset(object followed)
    {
        source = followed;
        present = visible = engaged = false;
        timeToImpact = float.PositiveInfinity;
        seenAt = judgedAt = double.NaN;
        reactAt = late = 0;
        lead = 0f;
    }
}
