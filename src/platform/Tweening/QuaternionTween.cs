using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A tween of a rotation that turns the shortest way, at an even angular speed.</summary>
internal sealed class QuaternionTween : ValueTween<Quaternion>
{
    /// <summary>Whether the end is the turn that faces <see cref="FacePoint"/>, worked out when the tween starts.</summary>
    internal bool Faces;
    internal Vector3 FacePoint;
    internal Vector3 FaceUp = Vector3.UnitY;

    protected override void Begin()
    {
        base.Begin();
        if (!Faces || Subject is not Transform transform) return;
        Vector3 direction = FacePoint - transform.Position;
        To = direction.LengthSquared() > 1e-12f ? Rotations.LookRotation(direction, FaceUp) : transform.Rotation;
    }

    protected override void ClearValues()
    {
        base.ClearValues();
        Faces = false;
        FacePoint = default;
        FaceUp = Vector3.UnitY;
    }

    protected override Quaternion Evaluate(Quaternion from, Quaternion to, float t) => Turn(from, to, t);

    /// <summary>
    /// The rotation a share <paramref name="t"/> along the shortest turn from <paramref name="from"/> to
    /// <paramref name="to"/>. Unlike a slerp it keeps turning about the same axis for t outside 0..1, which
    /// elastic and back eases and incremental loops need.
    /// </summary>
    internal static Quaternion Turn(Quaternion from, Quaternion to, float t)
    {
        Quaternion change = Quaternion.Normalize(to) * Quaternion.Conjugate(Quaternion.Normalize(from));
        if (change.W < 0f) change = Quaternion.Negate(change);
        float halfAngle = MathF.Acos(Math.Clamp(change.W, -1f, 1f));
        float sine = MathF.Sin(halfAngle);
        if (sine < 1e-6f) return Quaternion.Normalize(Quaternion.Lerp(from, to, Math.Clamp(t, 0f, 1f)));
        var axis = new Vector3(change.X, change.Y, change.Z) / sine;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, 2f * halfAngle * t) * from);
    }
}
