using Deflecto.Platform;

/// <summary>One numbered tile of the tank ending's run-out: the tank's first touch on it gives the level's score.</summary>
public sealed class EndingGroundTile : Behaviour
{
    public MeshRenderer? ground;
    public TextLabel3D? text;
    public int score;

    /// <summary>Gives the tile its surface and its score, which it shows.</summary>
    public void Init(Material? material, int score)
    {
        this.score = score;
        if (ground is not null && material is not null) ground.SharedMaterial = material;
        if (text is not null) text.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
