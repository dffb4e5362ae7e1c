using Deflecto.Platform;

/// <summary>
/// An enemy's animated body: starts the aiming animation when the runner is spotted and, in every
/// inverse-kinematics pass, pulls the hands to their targets and turns the head and body to the look-at target.
/// </summary>
public sealed class EnemyAnimatorController : Behaviour
{
    public Transform? leftHandTarget;
    public float leftHandWeight;
    public Transform? rightHandTarget;
    public float rightHandWeight;
    public Transform? lookAtTarget;
    public float lookAtWeight;
    public float bodyWeight;
    public float headWeight;
    public float eyesWeight;
    public float clampWeight;

    private Animator? animator;
    private readonly int aimHash = Animator.StringToId("Aim");

    /// <summary>The animator on the same object; the enemy switches it off when it dies.</summary>
    public Animator? Animator => animator ??= GetComponent<Animator>();

    /// <summary>
    /// The hands let go of their targets and the head stops following its own: a dead enemy drops its gun, and a
    /// body whose animator runs on (one set spinning at death) must not keep reaching for it.
    /// </summary>
    public void LetGo()
    {
        leftHandWeight = 0f;
        rightHandWeight = 0f;
        lookAtWeight = 0f;
    }

    /// <summary>Fires the "Aim" trigger; what it starts is the animator controller's business.</summary>
    public void Aim() => Animator?.SetTrigger(aimHash);

    protected override void OnInverseKinematics(int layer)
    {
        if (Animator is not { } anim) return;
        // Set anew in every pass, so targets that move are followed frame by frame.
        if (lookAtTarget is not null)
        {
            anim.SetLookAtPosition(lookAtTarget.Position);
            anim.SetLookAtWeight(lookAtWeight, bodyWeight, headWeight, eyesWeight, clampWeight);
        }
        if (leftHandTarget is not null) SetHand(anim, AvatarGoal.LeftHand, leftHandTarget, leftHandWeight);
        if (rightHandTarget is not null) SetHand(anim, AvatarGoal.RightHand, rightHandTarget, rightHandWeight);
    }

    private static void SetHand(Animator anim, AvatarGoal goal, Transform target, float weight)
    {
        anim.SetIKPosition(goal, target.Position);
        anim.SetIKRotation(goal, target.Rotation);
        anim.SetIKPositionWeight(goal, weight);
        anim.SetIKRotationWeight(goal, weight);
    }
}
