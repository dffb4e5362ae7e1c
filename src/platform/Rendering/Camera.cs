using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A perspective view along its object's +Z, with +Y up and +X on the right of the picture.</summary>
/// <remarks>The first enabled camera in scene order draws the frame.</remarks>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees; the horizontal one follows from the picture's aspect.</summary>
    [field: Saved] public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance of the near clip plane in world units.</summary>
    [field: Saved] public float NearClip { get; set; } = 0.3f;
    /// <summary>Distance of the far clip plane in world units.</summary>
    [field: Saved] public float FarClip { get; set; } = 1000f;
    [field: Saved] public CameraBackground Background { get; set; } = CameraBackground.Sky;
    /// <summary>Used when <see cref="Background"/> is <see cref="CameraBackground.SolidColor"/>.</summary>
    [field: Saved] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// World to camera space: x right, y up, z forward (the distance in front of the camera). The object's scale
    /// is ignored, so a scaled parent cannot squash the view.
    /// </summary>
    public Matrix4x4 WorldToCamera =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Tangent of half the vertical field of view, clamped to a usable angle.</summary>
    public float TanHalfFieldOfView => MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Rotations.Deg2Rad);

    /// <summary>
    /// Camera space to clip space for a picture of the given width / height, as row vectors (clip = v * P).
    /// Depth maps the near plane to -1 and the far plane to +1, and x, y keep their signs, so +X ends up on the
    /// right of the picture and +Y at the top.
    /// </summary>
    public Matrix4x4 GetProjection(float aspect)
    {
        float near = MathF.Max(NearClip, 1e-4f);
        float far = MathF.Max(FarClip, near * 1.001f);
        float f = 1f / TanHalfFieldOfView;
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point appears in a picture of <paramref name="viewportSize"/> pixels: x to the right and y down
    /// from the top-left corner, like pointer positions; z is the distance in front of the camera in world units.
    /// A point with z &lt;= 0 is behind the camera, and its x and y mean nothing.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 viewportSize)
    {
        Vector3 local = Vector3.Transform(world, WorldToCamera);
        float tanY = TanHalfFieldOfView;
        float aspect = viewportSize.Y > 0f ? viewportSize.X / viewportSize.Y : 1f;
        float ndcX = local.X / (local.Z * tanY * aspect);
        float ndcY = local.Y / (local.Z * tanY);
        return new Vector3((ndcX + 1f) * 0.5f * viewportSize.X, (1f - ndcY) * 0.5f * viewportSize.Y, local.Z);
    }
}
