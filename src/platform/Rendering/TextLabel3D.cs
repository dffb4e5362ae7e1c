namespace Deflecto.Platform;

/// <summary>Which way a <see cref="TextLabel3D"/> faces.</summary>
public enum TextFacing
{
    /// <summary>Always square to the camera, like a name tag.</summary>
    Camera,
    /// <summary>Lies in the object's XY plane and reads left to right along its +X, for a camera looking along its +Z: a sign.</summary>
    Fixed,
}

/// <summary>Where a line of a <see cref="TextLabel3D"/> sits against its object's position.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>Text in the world at its object's position: numbers on ground tiles, a floating score.</summary>
/// <remarks>
/// Lines are split at '\n' and centred vertically on the position; the backend draws them with the game's font.
/// <see cref="Size"/> is in world units whatever the object's scale.
/// </remarks>
public sealed class TextLabel3D : Behaviour
{
    [field: Saved] public string Text { get; set; } = "";
    /// <summary>Height of one line in world units.</summary>
    [field: Saved] public float Size { get; set; } = 0.5f;
    [field: Saved] public Color Color { get; set; } = Color.White;
    [field: Saved] public TextFacing Facing { get; set; } = TextFacing.Camera;
    [field: Saved] public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
