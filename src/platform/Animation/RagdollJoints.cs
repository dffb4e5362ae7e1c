using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Deflecto.Platform;

/// <summary>
/// Holds the parts of a ragdoll together once they are physical: each joint is a ball socket at the child's bone
/// origin with a cone that keeps the limb within its range. The joints wake when either part stops being kinematic
/// (whoever flips the flag) and take the pose the body has at that moment as their own, so going limp does not
/// jerk the body; while the body is animated they sleep and cost a flag check each.
/// </summary>
public sealed class RagdollJoints : Behaviour
{
    public RagdollJoint[] joints = [];

    protected override void OnPhysicsStep()
    {
        bool tookHold = false;
        foreach (var joint in joints) tookHold |= Refresh(joint);
        if (tookHold) MoveAsOne();
    }

    /// <summary>
    /// The parts held by the joints start out moving together, at the speed that keeps the momentum of them all.
    /// A knock given to one part as the body goes limp (a shot in the chest) then carries the whole body, as stiff
    /// joints would make it; the solver's joints, a little soft, would otherwise let that part fly off ahead of the
    /// rest and pull the body back together over the next few tenths of a second.
    /// </summary>
    private void MoveAsOne()
    {
        Vector3 momentum = Vector3.Zero;
        float mass = 0f;
        foreach (var joint in joints)
        {
            if (!joint.Active) continue;
            Add(joint.child!);
            if (!IsChildOfAnother(joint.parent!)) Add(joint.parent!);
        }
        if (mass <= 0f) return;
        Vector3 shared = momentum / mass;
        foreach (var joint in joints)
        {
            if (!joint.Active) continue;
            if (IsPhysical(joint.child)) joint.child!.Velocity = shared;
            if (IsPhysical(joint.parent)) joint.parent!.Velocity = shared;
        }

        void Add(RigidBody part)
        {
            if (!IsPhysical(part)) return;
            momentum += part.Velocity * part.Mass;
            mass += part.Mass;
        }
    }

    /// <summary>Whether <paramref name="part"/> is the child of some joint, so that it is counted there and only there.</summary>
    private bool IsChildOfAnother(RigidBody part)
    {
        foreach (var joint in joints)
            if (joint.Active && joint.child == part) return true;
        return false;
    }

    protected override void OnDisabled()
    {
        foreach (var joint in joints)
        {
            if (Matches(joint))
            {
                var world = joint.Socket!.Body1.World;
                world.Remove(joint.Socket);
                world.Remove(joint.Cone!);
            }
            joint.Socket = null;
            joint.Cone = null;
            joint.Active = false;
        }
    }

    private static bool IsPhysical(RigidBody? body) => body is { IsActiveAndEnabled: true, IsKinematic: false };

    /// <summary>Whether the joint's constraints belong to the parts' current solver bodies (a part that left and came back has new ones).</summary>
    private static bool Matches(RagdollJoint joint) =>
        joint.Socket is { } socket && joint.parent?.Body is { } p && joint.child?.Body is { } c
        && socket.Body1 == p.Jitter && socket.Body2 == c.Jitter;

    /// <summary>Brings the joint in line with its parts; true when it took hold in this step.</summary>
    private static bool Refresh(RagdollJoint joint)
    {
        var parent = joint.parent;
        var child = joint.child;
        if (parent?.Body is not { } parentBody || child?.Body is not { } childBody)
        {
            // Constraints leave the solver with their bodies; nothing to remove here.
            joint.Socket = null;
            joint.Cone = null;
            joint.Active = false;
            return false;
        }
        if (!Matches(joint))
        {
            var world = parentBody.Jitter.World;
            joint.Socket = world.CreateConstraint<BallSocket>(parentBody.Jitter, childBody.Jitter);
            joint.Cone = world.CreateConstraint<ConeLimit>(parentBody.Jitter, childBody.Jitter);
            joint.Socket.IsEnabled = false;
            joint.Cone.IsEnabled = false;
            joint.Active = false;
        }
        bool physical = IsPhysical(parent) || IsPhysical(child);
        if (physical == joint.Active) return false;
        joint.Active = physical;
        if (physical)
        {
            // Parts that just came into the simulation get their shapes, and so their centres of mass, at the next
            // flush; a joint anchored before that would be anchored off by the difference.
            parent.Engine.Physics.Flush();
            // Put both solver bodies where the animation left the bones first, so the joint is born closed.
            parent.Position = parent.Transform.Position;
            child.Position = child.Transform.Position;
            joint.Socket!.Initialize(child.Transform.Position);
            Vector3 onParent = Vector3.Transform(joint.axis, parent.Transform.Rotation);
            Vector3 onChild = Vector3.Transform(joint.axis, child.Transform.Rotation);
            joint.Cone!.Initialize(onParent, onChild, AngularLimit.FromDegree(0f, joint.maxAngle));
        }
        joint.Socket!.IsEnabled = physical;
        joint.Cone!.IsEnabled = physical;
        return physical;
    }
}
