namespace Deflecto.Platform;

/// <summary>What a camera shows where no mesh covers the picture.</summary>
public enum CameraBackground
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>, whose horizon the fog melts into.</summary>
    Sky,
    /// <summary>The camera's own <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
