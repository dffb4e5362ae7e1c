using System.Numerics;
using Deflecto.Platform;

public sealed partial class PlayerController
{
    private void LevelEndReached()
    {
        if (endingType == EndingType.Tank) TriggerTankEnding();
        else TriggerDanceEnding();
    }

    private void TriggerDanceEnding()
    {
        playerState = PlayerState.Finish;
        Controller.Enabled = false;
        animatorController?.TriggerDance();
        danceTurn = Engine.Tweens.LookAt(Transform, Transform.Position - Vector3.UnitZ, 1f);
        CameraSystem.Instance?.DanceEndingTransition(1f);
        // A dance ending scores nothing; only the tank ending has a score.
        GameController.Instance?.LevelEndReached(0);
    }

    private void TriggerTankEnding()
    {
        playerState = PlayerState.Finish;
        // The tank ending stops the runner and plays its idle and block animations itself.
        GameController.Instance?.StartTankEnding();
    }

    private void Die()
    {
        playerState = PlayerState.Dead;
        if (animatorController?.BodyAnimator is { } animator) animator.Enabled = false;
        Controller.Enabled = false;
        SetRagdollActive(true);
        // The body falls on with the runner's momentum.
        Vector3 momentum = Transform.Forward * Speed;
        foreach (var part in ragdollParts ?? [])
            if (IsAlive(part)) part.Velocity = momentum;
        SoundManager.PlaySound(deathSound, Transform.Position);
    }

    /// <summary>Makes the body's ragdoll physical (true) or animation-driven (false).</summary>
    private void SetRagdollActive(bool ragdoll)
    {
        var parts = ragdollParts ?? CollectRagdollParts();
        foreach (var part in parts)
            if (IsAlive(part)) Ragdoll.SetPartPhysical(part, ragdoll);
    }

    private RigidBody[] CollectRagdollParts()
    {
        if (animatorController?.BodyAnimator is not { } animator) return [];
        var found = new List<RigidBody>();
        Ragdoll.CollectParts(animator.Object, found);
        return ragdollParts = found.ToArray();
    }
}
