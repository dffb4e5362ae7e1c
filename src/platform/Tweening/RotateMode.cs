namespace Deflecto.Platform;

/// <summary>How a rotation tween given in Euler angles turns its target.</summary>
public enum RotateMode
{
    /// <summary>Turns the shortest way to the rotation the angles describe, never more than 180 degrees.</summary>
    Fast = 0,
    /// <summary>Moves each Euler angle literally from its current value to the given one, so it may turn more than 360 degrees.</summary>
    FastBeyond360 = 1,
    /// <summary>Adds the given angles to the current rotation about the world axes (the parent's axes for a local tween).</summary>
    WorldAxisAdd = 2,
    /// <summary>Adds the given angles to the current rotation about the target's own axes.</summary>
    LocalAxisAdd = 3,
}
