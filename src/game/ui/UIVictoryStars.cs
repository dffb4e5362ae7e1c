using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The stars of the victory screen, a grade a player can read at a glance: three for a level run without a hit,
/// two for one hit, one for more. Earned stars pop in one after another once the screen has faded in; the others
/// stay as dark outlines, so the player sees what was missed.
/// </summary>
public sealed class UIVictoryStars : Behaviour
{
    /// <summary>The stars, left to right.</summary>
    public UiImage[] stars = [];
    public Color earnedColor = Color.White;
    public Color missedColor = new(0.22f, 0.25f, 0.33f, 1f);
    /// <summary>Real seconds from the screen starting to show to the first star popping in.</summary>
    public float popDelay = 0.35f;
    /// <summary>Real seconds between two stars popping in.</summary>
    public float popInterval = 0.18f;
    public float popDuration = 0.3f;

    /// <summary>The stars earned by the last grade shown.</summary>
    public int Earned { get; private set; }

    private Tween[] pops = [];

    /// <summary>The grade for <paramref name="hitsTaken"/> hits in a level that was won.</summary>
    public static int StarsFor(int hitsTaken) => hitsTaken <= 0 ? 3 : hitsTaken == 1 ? 2 : 1;

    /// <summary>Grades a won level. The pops run on real time, so a victory reached in slow motion grades at full speed.</summary>
    public void Show(int hitsTaken)
    {
        Clear();
        Earned = Math.Min(StarsFor(hitsTaken), stars.Length);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is not { IsDestroyed: false } star) continue;
            bool earned = i < Earned;
            star.Color = earned ? earnedColor : missedColor;
            star.Transform.LocalScale = earned ? Vector3.Zero : Vector3.One;
            if (earned)
                pops[i] = Engine.Tweens.Scale(star.Transform, 1f, popDuration).SetEase(Ease.OutBack)
                    .SetDelay(popDelay + popInterval * i).SetIgnoreTimeScale();
        }
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < pops.Length; i++) pops[i].Kill();
    }

    /// <summary>Puts every star back at full size, unpopped and dark, for the next showing.</summary>
    public void Clear()
    {
        Earned = 0;
        if (pops.Length != stars.Length) pops = new Tween[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            pops[i].Kill();
            if (stars[i] is not { IsDestroyed: false } star) continue;
            star.Color = missedColor;
            star.Transform.LocalScale = Vector3.One;
        }
    }
}
