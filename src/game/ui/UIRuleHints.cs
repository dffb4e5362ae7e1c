using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;
using Bool = PlumwickTools.PrefsProperty.Bool;

/// <summary>
/// Two rules a new player only learns by losing to them, each told once per profile, the first time it matters:
/// an obstacle costs a heart unless the shield is up (told as the runner nears the first one), and coins are not
/// picked up while it is up (told at the first coin the shield knocks away). The hint is a banner near the top of
/// the screen that eases in, stays a few seconds and eases out; it never stops the game.
/// </summary>
/// <remarks>
/// The banner runs on real time, so the shield's slow motion neither stretches nor holds it. A hint counts as told
/// as soon as it shows, and is stored so at once: a level lost or a game quit right after does not tell it again.
/// </remarks>
public sealed class UIRuleHints : Behaviour
{
    /// <summary>The banner; forwards shows it, backwards hides it.</summary>
    public DOFade? display;
    public DeviceText? title;
    public DeviceText? line;
    /// <summary>Seconds of real time the banner stays up.</summary>
    public float shownSeconds = 3.5f;
    /// <summary>The obstacle hint shows once an obstacle ahead is this close to the runner, world units.</summary>
    public float obstacleWarningDistance = 14f;
    public Bool obstacleHintTold = new("hintCrate", false);
    public Bool shieldCoinsHintTold = new("hintShieldCoins", false);

    private readonly List<Destructible> obstacles = new();
    private readonly List<Collectible> pickups = new();
    private readonly Action onCoinKnockedAway;
    private readonly Action hide;
    // The stored flags, read once per level rather than from the store every frame.
    private bool obstacleTold, coinsTold;
    private bool showing;
    private Tween hideCall;

    public UIRuleHints()
    {
        onCoinKnockedAway = CoinKnockedAway;
        hide = FadeOut;
    }

    /// <summary>The banner is up, or easing in or out.</summary>
    public bool Showing => showing;

    /// <summary>
    /// Gets ready for the level made of <paramref name="chunks"/>: the banner is put away at once, and the level's
    /// obstacles and coins are watched for the hints not yet told.
    /// </summary>
    public void Prepare(IReadOnlyList<LevelChunk> chunks)
    {
        hideCall.Kill();
        display?.Stop(true);
        showing = false;
        obstacleTold = obstacleHintTold.Value;
        coinsTold = shieldCoinsHintTold.Value;
        obstacles.Clear();
        if (!obstacleTold) LevelContents.Collect(chunks, obstacles);
        if (coinsTold) return;
        pickups.Clear();
        LevelContents.Collect(chunks, pickups);
        // A copy of a pick-up starts with empty event lists, so each coin of the new level is subscribed once.
        for (int i = 0; i < pickups.Count; i++)
            if (pickups[i].type == CollectibleType.Coin) pickups[i].onDeflected.Add(onCoinKnockedAway);
        pickups.Clear();
    }

    /// <summary>Eases the banner out, if it is up; the end screens call it.</summary>
    public void Hide()
    {
        hideCall.Kill();
        FadeOut();
    }

    private void FadeOut()
    {
        if (!showing) return;
        showing = false;
        display?.PlayBackwards().SetIgnoreTimeScale(true);
    }

    protected override void OnFrame()
    {
        if (obstacleTold || obstacles.Count == 0) return;
        if (GameController.Instance is not { } game || !CanTell(game) || game.player is not { } runner) return;
        Vector3 at = runner.Transform.Position, ahead = runner.Transform.Forward;
        float reach = obstacleWarningDistance * obstacleWarningDistance;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (!IsAlive(obstacle) || obstacle.destroyed) continue;
            Vector3 toIt = obstacle.Transform.Position - at;
            if (toIt.LengthSquared() > reach || Vector3.Dot(toIt, ahead) <= 0f) continue;
            obstacleTold = true;
            obstacleHintTold.Value = true;
            obstacles.Clear();
            Show(Phrase.CrateHintTitle, Phrase.CrateHintLine);
            return;
        }
    }

    private void CoinKnockedAway()
    {
        if (coinsTold || GameController.Instance is not { } game || !CanTell(game)) return;
        coinsTold = true;
        shieldCoinsHintTold.Value = true;
        Show(Phrase.CoinHintTitle, Phrase.CoinHintLine);
    }

    // Only while the level runs, and not over the shield lesson, which has the player's full attention.
    private static bool CanTell(GameController game) => game.gameState == GameState.Playing && !game.TutorialInProgress;

    private void Show(Phrase titlePhrase, Phrase linePhrase)
    {
        if (title is not null) title.Phrase = titlePhrase;
        if (line is not null) line.Phrase = linePhrase;
        // A banner already up changes its words and stays; a hidden one eases in from nothing.
        display?.Play(true, !showing).SetIgnoreTimeScale(true);
        showing = true;
        hideCall.Kill();
        hideCall = Engine.Tweens.DelayedCall(shownSeconds, hide, ignoreTimeScale: true);
    }
}
