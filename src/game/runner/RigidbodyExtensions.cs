using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// Motion under constant gravity, from a rigid body's current position and velocity and the physics world's
/// gravity (read at every call). Nothing here changes the body, and nothing checks its arguments: a duration of 0
/// or a height that is never reached gives infinities or not-a-numbers, which are returned as they are.
/// </summary>
public static class RigidbodyExtensions
{
    /// <summary>The launch velocity that brings the body from where it is to <paramref name="targetPosition"/> in <paramref name="duration"/> seconds.</summary>
    public static Vector3 GetInitialVelocity(this RigidBody rigidbody, Vector3 targetPosition, float duration) =>
        GetInitialVelocity(rigidbody.Position, targetPosition, duration, GravityOf(rigidbody));

    /// <summary>
    /// The launch velocity from <paramref name="position"/> to <paramref name="targetPosition"/> in
    /// <paramref name="duration"/> seconds. Only the vertical part of gravity is taken into account: the
    /// horizontal motion is uniform.
    /// </summary>
    public static Vector3 GetInitialVelocity(Vector3 position, Vector3 targetPosition, float duration, Vector3 gravity)
    {
        Vector3 d = targetPosition - position;
        float vertical = d.Y + gravity.Y * duration * duration * -0.5f;
        return new Vector3(d.X / duration, vertical / duration, d.Z / duration);
    }

    /// <summary>How far the body moves in <paramref name="elapsedTime"/> seconds of free flight from its current velocity.</summary>
    public static Vector3 GetDisplacement(this RigidBody rigidbody, float elapsedTime) =>
        GetDisplacement(rigidbody.Velocity, elapsedTime, GravityOf(rigidbody));

    /// <summary>Displacement after <paramref name="elapsedTime"/> seconds from <paramref name="velocity"/>, with the whole gravity vector.</summary>
    public static Vector3 GetDisplacement(Vector3 velocity, float elapsedTime, Vector3 gravity) =>
        velocity * elapsedTime + gravity * elapsedTime * elapsedTime / 2f;

    /// <summary>Where the body is after <paramref name="elapsedTime"/> seconds of free flight.</summary>
    public static Vector3 PredictPosition(this RigidBody rigidbody, float elapsedTime) =>
        rigidbody.Position + rigidbody.GetDisplacement(elapsedTime);

    public static Vector3 PredictPosition(Vector3 position, Vector3 velocity, float elapsedTime, Vector3 gravity) =>
        position + GetDisplacement(velocity, elapsedTime, gravity);

    /// <summary>
    /// The two roots of a·t² + b·t + c = 0, always two entries: (−b − √D) / 2a, then (√D − b) / 2a. With a &gt; 0
    /// the first is the smaller, with a &lt; 0 the larger; a negative discriminant gives two not-a-numbers.
    /// </summary>
    public static float[] SolveQuadraticEquation(float a, float b, float c)
    {
        float discriminant = b * b + a * -4f * c;
        float root = MathF.Sqrt(discriminant);
        return [(-b - root) / (a + a), (root - b) / (a + a)];
    }

    /// <summary>Seconds until the body's height is <paramref name="targetY"/>; under downward gravity, the crossing on the way down.</summary>
    public static float DelayBeforeReachingY(this RigidBody rigidbody, float targetY) =>
        DelayBeforeReachingY(rigidbody.Position.Y, rigidbody.Velocity.Y, targetY, GravityOf(rigidbody).Y);

    /// <summary>
    /// Seconds until a height that starts at <paramref name="startY"/> and moves at <paramref name="velocityY"/>
    /// under <paramref name="accelerationY"/> is <paramref name="targetY"/>: the first root when it is positive,
    /// otherwise the second (a height behind the body, or not-a-number when the height is never reached).
    /// </summary>
    public static float DelayBeforeReachingY(float startY, float velocityY, float targetY, float accelerationY)
    {
        var roots = SolveQuadraticEquation(accelerationY, velocityY + velocityY, -2f * (targetY - startY));
        return roots[0] > 0f ? roots[0] : roots[1];
    }

    /// <summary>Seconds to fall through <paramref name="height"/> from rest; both arguments must have the same sign.</summary>
    public static float CalculateFreeFallDuration(float height, float yAcceleration) => MathF.Sqrt(height / yAcceleration * 2f);

    /// <summary>Signed change of height after <paramref name="duration"/> seconds from rest; negative under downward acceleration.</summary>
    public static float CalculateFreeFallHeight(float duration, float yAcceleration) => yAcceleration * 0.5f * duration * duration;

    private static Vector3 GravityOf(RigidBody rigidbody) => rigidbody.Engine.Physics.Gravity;
}
