using Deflecto.Platform;

/// <summary>The sky and fog colours of one environment; levels use the environments in turn.</summary>
public sealed class EnvironmentData
{
    public Color skyboxColor = Color.White;
    public Color fogMatColor = Color.White;
    public Color fogColor = Color.White;
}
