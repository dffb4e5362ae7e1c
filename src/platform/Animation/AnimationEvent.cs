namespace Deflecto.Platform;

/// <summary>
/// A named moment of a clip. When playback crosses <see cref="Time"/>, the animator calls the method named
/// <see cref="FunctionName"/> on every component of its object.
/// </summary>
public sealed record AnimationEvent(string FunctionName, float Time);
