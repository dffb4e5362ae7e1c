using Deflecto.Platform;

/// <summary>
/// Widens its object's outline as the camera closes in along the course: not at all from
/// <see cref="maxDistance"/> ahead of the camera, fully from <see cref="minDistance"/> on and behind it.
/// </summary>
public sealed class OutlinableDilateDistance : Behaviour
{
    /// <summary>Depth ahead of the camera, in world units, at and below which the outline is fully widened.</summary>
    public float minDistance = 10f;
    /// <summary>Depth ahead of the camera above which the outline is not widened.</summary>
    public float maxDistance = 20f;
    /// <summary>The outline of this object, looked up on first use.</summary>
    public Outlined? outlinable;
    /// <summary>The main camera's transform, taken when the component is created.</summary>
    public Transform? cameraTransform;

    /// <summary>
    /// The widening for a depth <paramref name="d"/>: 0 beyond the far distance, 1 nearer than the near one, a
    /// straight blend between. Equal distances make a hard switch at that depth rather than a division by zero.
    /// </summary>
    public static float Widening(float d, float minDistance, float maxDistance)
    {
        if (d > maxDistance) return 0f;
        if (d < minDistance || maxDistance == minDistance) return 1f;
        return (d - maxDistance) / (minDistance - maxDistance);
    }

    protected override void OnCreated() => cameraTransform = Scene?.FindFirst<Camera>()?.Transform;

    protected override void OnFrame()
    {
        // A camera that was not in the scene yet when this was created is picked up once it is.
        if (cameraTransform is null && (cameraTransform = Scene?.FindFirst<Camera>()?.Transform) is null) return;
        // The outline belongs with this component: an object that lacks one gets it, as the scene would have required.
        outlinable ??= GetComponent<Outlined>() ?? Object.AddComponent<Outlined>();
        float d = Transform.Position.Z - cameraTransform.Position.Z;
        outlinable.DilateShift = Widening(d, minDistance, maxDistance);
    }
}
