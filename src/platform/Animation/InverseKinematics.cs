using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The solvers the animator runs after the clip pose: an analytic two-bone limb (shoulder, elbow, wrist or hip,
/// knee, ankle) and a look-at that turns the spine, chest and head by their shares. Both work on world rotations of
/// the bones, so they hold for a rig turned or moved any way.
/// </summary>
internal static class InverseKinematics
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-12f) return Quaternion.Identity;
        float dot = Vector3.Dot(from, to);
        if (dot < -0.999999f * lengths)
        {
            // Opposite directions: half a turn about any axis square to them.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(Vector3.UnitY, from);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        Vector3 cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, lengths + dot));
    }

    /// <summary>
    /// Bends the limb <paramref name="upper"/> → <paramref name="lower"/> → <paramref name="end"/> so that the end
    /// moves a share <paramref name="weight"/> of the way to <paramref name="goal"/>, keeping the bend on the side it
    /// has (or on <paramref name="fallbackBend"/> for a straight limb). Out of reach, the limb points straight at it.
    /// </summary>
    public static void TwoBone(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 fallbackBend)
    {
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        Vector3 target = Vector3.Lerp(c, goal, weight);
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        Vector3 toTarget = target - a;
        float distance = toTarget.Length();
        if (l1 < 1e-6f || l2 < 1e-6f || distance < 1e-6f) return;
        Vector3 direction = toTarget / distance;
        // Keep a hair of bend at full reach, so the bend side is still known next frame.
        distance = Math.Clamp(distance, MathF.Abs(l1 - l2) + 1e-4f, (l1 + l2) * 0.9999f);

        Vector3 bend = (b - a) - Vector3.Dot(b - a, direction) * direction;
        if (bend.LengthSquared() < 1e-8f * l1 * l1)
        {
            bend = fallbackBend - Vector3.Dot(fallbackBend, direction) * direction;
            if (bend.LengthSquared() < 1e-12f) return;
        }
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((l1 * l1 + distance * distance - l2 * l2) / (2f * l1 * distance), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 elbow = a + direction * (l1 * cosA) + bend * (l1 * sinA);

        upper.Rotation = FromTo(b - a, elbow - a) * upper.Rotation;
        Vector3 newElbow = lower.Position, newEnd = end.Position;
        lower.Rotation = FromTo(newEnd - newElbow, a + direction * distance - newElbow) * lower.Rotation;
    }

    /// <summary>
    /// Turns the head towards <paramref name="target"/>: the spine and chest share <paramref name="body"/> of the turn
    /// between them, then the head takes <paramref name="head"/> of what is left, all scaled by <paramref name="weight"/>.
    /// <paramref name="clamp"/> 0 lets the turn go anywhere, 0.5 up to a quarter turn, 1 not at all.
    /// </summary>
    public static void LookAt(Transform? spine, Transform? chest, Transform head, Vector3 target, float weight, float body, float headShare, float clamp)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        body = Math.Clamp(body, 0f, 1f);
        headShare = Math.Clamp(headShare, 0f, 1f);
        float maxAngle = MathF.PI * (1f - Math.Clamp(clamp, 0f, 1f));
        if (weight <= 0f || maxAngle <= 0f) return;
        if (chest is null && spine is not null) TurnTowards(spine, head, target, weight * body, maxAngle);
        else if (spine is null && chest is not null) TurnTowards(chest, head, target, weight * body, maxAngle);
        else if (spine is not null && chest is not null)
        {
            // The lower bone takes half of the body's share; the upper one half of what is left: the bend spreads up the back.
            TurnTowards(spine, head, target, weight * body * 0.5f, maxAngle);
            TurnTowards(chest, head, target, weight * body * 0.5f, maxAngle);
        }
        TurnTowards(head, head, target, weight * headShare, maxAngle);
    }

    private static void TurnTowards(Transform bone, Transform head, Vector3 target, float share, float maxAngle)
    {
        if (share <= 0f) return;
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        Vector3 wanted = target - head.Position;
        if (wanted.LengthSquared() < 1e-10f) return;
        Quaternion turn = FromTo(facing, wanted);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f));
        float amount = share;
        if (angle > maxAngle) amount *= maxAngle / angle;
        if (amount < 1f) turn = Quaternion.Slerp(Quaternion.Identity, turn, amount);
        bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
    }
}
