using Deflecto.Platform;

/// <summary>
/// The shield of a player with a person's limits (the numbers are in <see cref="HumanLimits"/>). He sees a shot
/// only once it is inside the picture, and a crate or barrier only once it is in the picture and near. From then
/// on he can act after a reaction time; he means to press when the shot, by its approach, is his own lead away
/// from the impact, and the press comes at that moment or once he can act, whichever is later, sometimes later
/// still. He holds until everything he pressed for has been sent back, broken or has landed, and a moment more.
/// A shield that runs out under his finger makes him lift it and press again after another reaction. Until the
/// shield lesson he does not know the shield, and only does what its prompt asks: he reads it, presses, and holds
/// until the shot flies back. He never lets go early for coins or hearts.
/// </summary>
/// <remarks>
/// Every draw comes from his own generator, seeded by the run's seed, and every time is the engine's real
/// (unscaled) clock, which a headless run steps by a fixed amount: the same seed plays the same game.
/// </remarks>
public sealed class HumanShield : IShieldPolicy
{
    private readonly Random random;
    private readonly HumanSight sight = new();
    private readonly ThreatWatch watch = new();
    private double lingerUntil = double.NegativeInfinity;
    private double pressAgainAt = double.NegativeInfinity;
    private double promptSeenAt = double.NaN;
    private double promptPressAt;

    public HumanShield(int seed)
    {
        random = new Random(seed);
        Lead = HumanLimits.LeadMin + (float)random.NextDouble() * (HumanLimits.LeadMax - HumanLimits.LeadMin);
    }

    /// <summary>This player's own lead, game seconds before an impact, between <see cref="HumanLimits.LeadMin"/> and <see cref="HumanLimits.LeadMax"/>.</summary>
    public float Lead { get; }

    public bool Hold(Engine engine, GameController game, bool holding)
    {
        double now = engine.Time.UnscaledTime;
        var input = engine.Input;
        if (game.player is not { } runner) return false;
        // The shield went down (it ran out) or never came up (it was empty) under the finger: he sees it go, lifts
        // the finger and presses again once he has taken it in.
        if (holding && !game.ShieldActivated && input.PointerHeld && !input.PointerDown)
        {
            pressAgainAt = now + Between(HumanLimits.ReactionMin, HumanLimits.ReactionMax);
            return false;
        }
        bool lesson = Lesson(game, now);
        bool threats = Threats(engine, runner, now, knowsTheShield: game.tutorialComplete.Value);
        if (!holding && now < pressAgainAt) return false;
        return lesson || threats || holding && now < lingerUntil;
    }

    /// <summary>The shield lesson's prompt is up and read: he presses and holds until the lesson ends with the shot sent back.</summary>
    private bool Lesson(GameController game, double now)
    {
        bool prompt = game.TutorialInProgress && UIManager.Instance is { tutoShieldDisplayed: true, tutoShieldHidden: false };
        if (prompt)
        {
            if (double.IsNaN(promptSeenAt))
            {
                promptSeenAt = now;
                promptPressAt = now + Between(HumanLimits.ReadPromptMin, HumanLimits.ReadPromptMax);
            }
            return now >= promptPressAt;
        }
        if (!double.IsNaN(promptSeenAt))
        {
            promptSeenAt = double.NaN;
            Linger(now);
        }
        return false;
    }

    /// <summary>Follows the threats and says whether one he has pressed for is still coming.</summary>
    private bool Threats(Engine engine, PlayerController runner, double now, bool knowsTheShield)
    {
        watch.Update(engine, sight, runner);
        bool wanted = false;
        var threats = watch.Threats;
        for (int i = 0; i < threats.Count; i++)
        {
            var threat = threats[i];
            if (!threat.present)
            {
                if (threat.engaged) Linger(now);
                continue;
            }
            if (double.IsNaN(threat.seenAt))
            {
                if (!threat.visible) continue;
                Seen(threat, now);
            }
            if (double.IsNaN(threat.judgedAt) && threat.timeToImpact < threat.lead) threat.judgedAt = now;
            if (knowsTheShield && !double.IsNaN(threat.judgedAt) && now >= Math.Max(threat.reactAt, threat.judgedAt) + threat.late)
                threat.engaged = true;
            wanted |= threat.engaged;
        }
        watch.Sweep();
        return wanted;
    }

    /// <summary>His timing for a threat, drawn the moment he first sees it.</summary>
    private void Seen(Threat threat, double now)
    {
        threat.seenAt = now;
        threat.reactAt = now + Between(HumanLimits.ReactionMin, HumanLimits.ReactionMax);
        threat.late = random.NextDouble() < HumanLimits.LateChance ? Between(HumanLimits.LateMin, HumanLimits.LateMax) : 0.0;
        threat.lead = Lead * (1f + (float)Between(-HumanLimits.LeadJitter, HumanLimits.LeadJitter));
    }

    /// <summary>Keeps the finger down a moment after a danger is over, from now.</summary>
    private void Linger(double now) =>
        lingerUntil = Math.Max(lingerUntil, now + Between(HumanLimits.LingerMin, HumanLimits.LingerMax));

    private double Between(double min, double max) => min + random.NextDouble() * (max - min);
}
