using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// Puts its object under physics. A dynamic body is moved by the solver and its pose is written into the
/// transform after every step; set the transform (or <see cref="Position"/>) to teleport it. A kinematic body
/// follows its transform, which the game sets, and pushes dynamic bodies on its way; <see cref="MovePosition"/>
/// moves either kind at the next step. Colliders on the object and its children (down to the next rigid body)
/// are its shapes. Mass is set here, not derived from the shapes, which only shape the inertia and the centre of mass.
/// </summary>
public sealed class RigidBody : Behaviour
{
    /// <summary>Share of speed lost per second by default; about what the solver itself loses at 50 steps per second.</summary>
    public const float DefaultLinearDamping = 0.1f;
    public const float DefaultAngularDamping = 0.25f;

    [Saved] private float mass = 1f;
    [Saved] private bool isKinematic;
    [Saved] private bool useGravity = true;
    [Saved] private bool interpolate = true;
    [Saved] private float friction = 0.2f;
    [Saved] private float restitution;
    [Saved] private float linearDamping = DefaultLinearDamping;
    [Saved] private float angularDamping = DefaultAngularDamping;
    [Saved] private Vector3 velocity;
    [Saved] private Vector3 angularVelocity;
    [Saved] private bool detectCollisions = true;

    internal PhysicsBody? Body;

    private bool hasMove, hasTurn;
    private Vector3 moveTarget;
    private Quaternion turnTarget = Quaternion.Identity;

    /// <summary>Mass in kilograms, above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass of '{Name}' must be a positive number, not {value}.");
            mass = value;
            Body?.Jitter.SetMassInertia(value);
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body is not null) Engine.Physics.ChangeMotion(this);
        }
    }

    /// <summary>
    /// Whether the body and its colliders are in the simulation at all. A body left out costs nothing there: it
    /// neither collides nor triggers and is not stepped, while its transform goes on moving with the game; an
    /// animated ragdoll waits like this until it goes limp.
    /// </summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set
        {
            if (detectCollisions == value) return;
            detectCollisions = value;
            if (!IsActiveAndEnabled) return;
            if (value) Engine.Physics.AddBody(this);
            else Engine.Physics.RemoveBody(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null) Body.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>Draw the body between its last two step poses (see <see cref="RenderPosition"/>); on by default.</summary>
    public bool Interpolate
    {
        get => interpolate;
        set => interpolate = value;
    }

    /// <summary>Friction coefficient, 0 or more (default 0.2); a pair uses the higher of its two bodies' values, fixed when the contact starts.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (Body is not null) Body.Jitter.Friction = friction;
        }
    }

    /// <summary>Bounciness from 0 to 1 (default 0); a pair uses the higher of its two bodies' values.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            if (Body is not null) Body.Jitter.Restitution = restitution;
        }
    }

    /// <summary>Share of linear speed lost per second (an exponential rate), the same at every step length.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            Body?.ApplyDamping(Engine.Physics.StepLength);
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0f, value);
            Body?.ApplyDamping(Engine.Physics.StepLength);
        }
    }

    /// <summary>Linear velocity in m/s. On a kinematic body it is the velocity of its last step; setting it there has no lasting effect.</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? Body.Jitter.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is not null) Body.Jitter.Velocity = value;
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.Jitter.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is not null) Body.Jitter.AngularVelocity = value;
        }
    }

    /// <summary>Changes the velocity at once by <paramref name="change"/>, whatever the mass. Ignored by kinematic bodies.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (isKinematic) return;
        Velocity += change;
    }

    /// <summary>An instant push through the centre of mass: the velocity changes by impulse / mass. Ignored by kinematic bodies.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (isKinematic) return;
        Velocity += impulse / mass;
    }

    /// <summary>An instant push at a world point, which also spins the body. Ignored by kinematic bodies.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (isKinematic) return;
        if (Body is null)
        {
            AddImpulse(impulse);
            return;
        }
        Jitter2.LinearMath.JVector j = impulse, p = worldPoint;
        Body.Jitter.ApplyImpulse(j, p, true);
    }

    /// <summary>The object's position as physics has it. Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body is not null ? Body.ObjectPosition : Transform.Position;
        set
        {
            Transform.Position = value;
            Teleported();
        }
    }

    public Quaternion Rotation
    {
        get => Body is not null ? Body.ObjectRotation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Teleported();
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step: a kinematic body travels there during
    /// the step, pushing what is in the way, however far it is; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null)
        {
            Transform.Position = position;
            return;
        }
        hasMove = true;
        moveTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null)
        {
            Transform.Rotation = rotation;
            return;
        }
        hasTurn = true;
        turnTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>True while the solver has put the body to rest; it wakes when touched, moved or given velocity.</summary>
    public bool IsSleeping => Body is not null && !Body.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>The centre of mass in world space, from the colliders as they are now.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body is null) return Transform.Position;
            Engine.Physics.Flush();
            return Body.Jitter.Position;
        }
    }

    /// <summary>
    /// Where to draw the object this frame: between its last two step poses while physics moves it, otherwise
    /// (kinematic, just teleported, interpolation off, not simulated) its transform.
    /// </summary>
    public Vector3 RenderPosition
    {
        get
        {
            GetRenderPose(out var position, out _);
            return position;
        }
    }

    public Quaternion RenderRotation
    {
        get
        {
            GetRenderPose(out _, out var rotation);
            return rotation;
        }
    }

    public void GetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        if (interpolate && Body is not null && Body.FollowsPhysics(t))
        {
            position = Body.RenderPosition;
            rotation = Body.RenderRotation;
            return;
        }
        position = t.Position;
        rotation = t.Rotation;
    }

    protected override void OnEnabled()
    {
        if (detectCollisions) Engine.Physics.AddBody(this);
    }

    protected override void OnDisabled() => Engine.Physics.RemoveBody(this);

    protected internal override void CopyFrom(Component original, CloneMap map)
    {
        // A copy of a live body starts with the velocity the original has now, not the one last set on it.
        var source = (RigidBody)original;
        velocity = source.Velocity;
        angularVelocity = source.AngularVelocity;
    }

    /// <summary>The velocities to give a new solver body, and where they are kept while there is none.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity
    {
        get => (velocity, angularVelocity);
        set => (velocity, angularVelocity) = value;
    }

    internal bool TakeMove(out Vector3 position, out Quaternion rotation, out bool moves, out bool turns)
    {
        position = moveTarget;
        rotation = turnTarget;
        moves = hasMove;
        turns = hasTurn;
        hasMove = hasTurn = false;
        return moves || turns;
    }

    private void Teleported()
    {
        if (Body is null) return;
        var t = Transform;
        Body.PlaceAt(t.Position, t.Rotation);
        if (isKinematic)
        {
            Body.Jitter.Velocity = Jitter2.LinearMath.JVector.Zero;
            Body.Jitter.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
    }
}
