using Deflecto.Platform;

/// <summary>
/// How a shot shows whose it is: the hot look of a threat while it flies at the runner, and the shield's blue once
/// the runner has sent it back, so the player sees at a glance that the returning shot is theirs.
/// </summary>
/// <remarks>
/// Every look is a set of shared materials and trail colours made with the template, so a change of look swaps
/// references and allocates nothing.
/// </remarks>
public sealed class ShotLook : Behaviour
{
    /// <summary>The shot's meshes; each is drawn with the material of the same index in the look shown.</summary>
    public MeshRenderer[] renderers = [];
    public Material[] incoming = [];
    public Material[] returning = [];
    public TrailRenderer? trail;
    public Gradient? incomingTrail;
    public Gradient? returningTrail;

    /// <summary>The look shown: false for a threat, true for a shot sent back.</summary>
    public bool ShowsReturning { get; private set; }

    /// <summary>The look of a shot flying at the runner.</summary>
    public void ShowIncoming()
    {
        ShowsReturning = false;
        Show(incoming, incomingTrail);
    }

    /// <summary>
    /// The look of a shot the shield sent back. Its trail starts again from where it turned: the old points lie on
    /// the way in, which is where the shot now goes, and would draw a streak ahead of it.
    /// </summary>
    public void ShowReturning()
    {
        ShowsReturning = true;
        Show(returning, returningTrail);
        trail?.Clear();
    }

    private void Show(Material[] materials, Gradient? trailColors)
    {
        for (int i = 0; i < renderers.Length && i < materials.Length; i++) renderers[i].SharedMaterial = materials[i];
        if (trail is not null && trailColors is not null) trail.ColorOverLength = trailColors;
    }
}
