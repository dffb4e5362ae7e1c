using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Deflecto.Platform;

/// <summary>
/// Two ragdoll parts held together where the child's bone starts (a shoulder, an elbow, a hip, a knee, the neck),
/// free to turn up to <see cref="maxAngle"/> away from the default pose.
/// </summary>
[Serializable]
public sealed class RagdollJoint
{
    public RigidBody? parent;
    public RigidBody? child;
    /// <summary>Direction of the child's limb in the default pose, in the frame of either part (the rig's bones start unrotated).</summary>
    public Vector3 axis = -Vector3.UnitY;
    /// <summary>Degrees the child may swing away from that direction, relative to the parent.</summary>
    public float maxAngle = 120f;

    // The solver's constraints while both parts are simulated; they are dropped with either part's solver body.
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal bool Active;

    /// <summary>How far apart the joint's two anchor points are now; 0 while the joint is not in the solver.</summary>
    internal float Opening => Socket is { } socket && Active ? Vector3.Distance((Vector3)socket.Anchor1, (Vector3)socket.Anchor2) : 0f;
}
