namespace Deflecto.Platform;

/// <summary>Writes the pose of a clip at <paramref name="time"/> seconds into <paramref name="pose"/>, which arrives cleared.</summary>
public delegate void PoseFunction(float time, Pose pose);
