using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Eases its own object towards a target, axis by axis: each step covers a fixed share of the remaining distance
/// on every axis, scaled by the global time scale.
/// </summary>
/// <remarks>
/// The share is per step, not per second, so the smoothing follows the rate at which the step runs. That is why the
/// runner moves the step to the physics steps while it flies under physics: the follower then moves at the same
/// rate as what it follows. Slow motion slows the follower with the game, and at time scale 0 it stands still.
/// </remarks>
public sealed class Follow : Behaviour
{
    /// <summary>Object to follow; empty means stand still.</summary>
    public Transform? target;
    /// <summary>Share of the remaining x distance covered per step, before time scaling (0 to 1).</summary>
    public float xLerp = 0.1f;
    public float yLerp = 0.1f;
    public float zLerp = 0.1f;
    public UpdateMethod updateMethod = UpdateMethod.PerFrame;

    protected override void OnFrame()
    {
        if (updateMethod == UpdateMethod.PerFrame) UpdateFollow();
    }

    protected override void OnPhysicsStep()
    {
        if (updateMethod == UpdateMethod.PerPhysicsStep) UpdateFollow();
    }

    protected override void OnAfterFrame()
    {
        if (updateMethod == UpdateMethod.AfterFrame) UpdateFollow();
    }

    /// <summary>One step towards the target; nothing without a target.</summary>
    public void UpdateFollow()
    {
        if (target is null || target.Object.IsDestroyed) return;
        float scale = Time.TimeScale;
        Vector3 from = Transform.Position;
        Vector3 to = target.Position;
        Transform.Position = new Vector3(
            Lerp(from.X, to.X, xLerp * scale),
            Lerp(from.Y, to.Y, yLerp * scale),
            Lerp(from.Z, to.Z, zLerp * scale));
    }

    /// <summary>
    /// Puts the object on its target at once, on every axis that follows at all; an axis whose share is 0 or less
    /// keeps its own coordinate. The runner calls it when it places the hero at the start of a level, so the
    /// follower starts there instead of gliding in from the last level's end.
    /// </summary>
    public void Teleport()
    {
        if (target is null || target.Object.IsDestroyed)
        {
            Log.Warning($"Follow on '{Name}' was asked to teleport without a target; it stays where it is.");
            return;
        }
        Vector3 from = Transform.Position;
        Vector3 to = target.Position;
        Transform.Position = new Vector3(
            xLerp > 0f ? to.X : from.X,
            yLerp > 0f ? to.Y : from.Y,
            zLerp > 0f ? to.Z : from.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
