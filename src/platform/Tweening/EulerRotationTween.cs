/*
 * Turns a transform, or whatever the getter and setter reach, by Euler degrees. Begin captures the
 * start once, and Apply works out each value from that start rather than from the last one
 * written, so repeated or backward calls add no drift.
 */
using System.Numerics;

namespace Deflecto.Platform;

/// <summary>A rotation tween given in Euler degrees, turning in one of the four <see cref="RotateMode"/>s.</summary>
internal sealed class EulerRotationTween : TweenCore
{
    internal Func<Quaternion>? Getter;
    internal Action<Quaternion>? Setter;
    /// <summary>
    /// Must be set if either Getter or Setter is null.
    /// </summary>
    internal Transform? Subject;
    internal bool Local;
    internal Vector3 EndAngles;
    internal RotateMode Mode;
    private Quaternion from;
    private Quaternion fastGoal;
    private Vector3 fromAngles;

    protected override void Begin()
    {
        from = Getter is not null ? Getter() : Local ? Subject!.LocalRotation : Subject!.Rotation;
        fromAngles = Rotations.ToEuler(from);
        fastGoal = Rotations.FromEuler(EndAngles);
    }

    protected override void Apply(float eased, int loop)
    {
        // Incremental loops run on past 1: loop 2 at eased 0.5 gives 2.5, so a 90 degree
        // single-axis add has turned 225.
        float t = LoopType == LoopType.Incremental ? loop + eased : eased;
        // Order matters: the added turn on the left uses fixed axes, on the right the start
        // rotation's own.
        Quaternion value = Mode switch
        {
            RotateMode.FastBeyond360 => Rotations.FromEuler(fromAngles + (EndAngles - fromAngles) * t),
            RotateMode.WorldAxisAdd => Quaternion.Normalize(Rotations.FromEuler(EndAngles * t) * from),
            RotateMode.LocalAxisAdd => Quaternion.Normalize(from * Rotations.FromEuler(EndAngles * t)),
            _ => QuaternionTween.Turn(from, fastGoal, t),
        };
        if (Setter is not null) Setter(value);
        else if (Local) Subject!.LocalRotation = value;
        else Subject!.Rotation = value;
    }

    protected override void ClearValues()
    {
        // The captured start fields can keep old values because Begin overwrites them.
        Getter = null;
        Setter = null;
        Subject = null;
        Local = false;
        EndAngles = default;
        Mode = RotateMode.Fast;
    }
}
