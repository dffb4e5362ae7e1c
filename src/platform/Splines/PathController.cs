using System.Numerics;

namespace Deflecto.Platform;

/// <summary>Which callback moves a path controller's object.</summary>
public enum PathUpdate
{
    /// <summary>Every frame, by the frame's scaled time.</summary>
    Frame,
    /// <summary>Every physics step, by the step's length.</summary>
    PhysicsStep,
    /// <summary>Only when its owner calls <see cref="PathController.Advance"/>.</summary>
    Manual,
}

/// <summary>What a path controller reports when its object arrives at the end of its path.</summary>
public readonly record struct PathEndReached(PathController Controller, SplinePath Spline);

/// <summary>Moves its object along a spline path at a constant speed, facing along the path, and reports the end once.</summary>
/// <remarks>
/// <see cref="Position"/> is the distance travelled from the start of the path. The object is put at the path's
/// point for that distance every time the controller advances, so a path that moves (a chunk being placed)
/// carries the object along. The end is reported once per run: setting <see cref="Spline"/> or
/// <see cref="Position"/> starts a new run.
/// </remarks>
public sealed class PathController : Behaviour
{
    [Saved] private SplinePath? spline;
    [Saved] private float speed = 10f;
    [Saved] private float position;
    [Saved] private PathUpdate updateMode = PathUpdate.Frame;
    [Saved] private bool keepUpright = true;
    private bool endReached;

    /// <summary>Raised once when the object arrives at the end of the path, after it has been put there.</summary>
    public event Action<PathEndReached>? OnEndReached;

    /// <summary>The path to follow; setting it, even to the same path, starts a new run.</summary>
    public SplinePath? Spline
    {
        get => spline;
        set
        {
            spline = value;
            endReached = false;
        }
    }

    /// <summary>World units per second along the path.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Distance travelled from the start of the path; setting it starts a new run from there.</summary>
    public float Position
    {
        get => position;
        set
        {
            position = value;
            endReached = false;
        }
    }

    /// <summary>Which callback moves the object: every frame (the default), every physics step, or none.</summary>
    public PathUpdate UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    /// <summary>
    /// On (the default), the object turns only about the vertical and its up axis stays world up, as a runner does
    /// on a slope; off, it also pitches with the path.
    /// </summary>
    public bool KeepUpright
    {
        get => keepUpright;
        set => keepUpright = value;
    }

    /// <summary>True once the end has been reported, until a new run starts.</summary>
    public bool HasReachedEnd => endReached;

    /// <summary>
    /// Moves the object <see cref="Speed"/> × <paramref name="deltaTime"/> further along the path and turns it along
    /// the path there; at the end it stops exactly on the last point and reports the end once. Works whether or not
    /// the controller is enabled, for owners that drive it themselves; <c>Advance(0)</c> just puts the object in place.
    /// </summary>
    public void Advance(float deltaTime)
    {
        var path = spline;
        if (!IsAlive(path)) return;
        float length = path!.Length;
        // Clamping rather than stopping short: a frame that would overshoot ends on the end point itself.
        if (!endReached && float.IsFinite(deltaTime)) position += speed * deltaTime;
        position = Math.Clamp(position, 0f, length);
        Place(path);
        if (endReached || position < length) return;
        endReached = true;
        OnEndReached?.Invoke(new PathEndReached(this, path));
    }

    protected override void OnFrame()
    {
        if (updateMode == PathUpdate.Frame) Advance(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (updateMode == PathUpdate.PhysicsStep) Advance(Time.DeltaTime);
    }

    private void Place(SplinePath path)
    {
        path.GetPoseAtDistance(position, out Vector3 point, out Vector3 forward);
        if (keepUpright) forward.Y = 0f;
        var transform = Transform;
        // Straight up or down has no heading to turn to; keeping the last one is what the eye expects.
        if (forward.LengthSquared() > 1e-8f) transform.SetPositionAndRotation(point, Rotations.LookRotation(forward, Vector3.UnitY));
        else transform.Position = point;
    }
}
