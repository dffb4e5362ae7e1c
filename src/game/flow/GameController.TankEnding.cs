using Deflecto.Platform;

/// <summary>The tapping of the tank ending: each tap charges the power that throws the tank, and the charge drains while the player stops.</summary>
public sealed partial class GameController
{
    /// <summary>Taps charge the tank's power; true only in the tapping window of the tank ending.</summary>
    public bool tankEndingTapping;
    /// <summary>The charged power, 0 to 1.</summary>
    public float totalTapPower;
    /// <summary>Seconds of real time for full power to drain to nothing.</summary>
    public float tapDecreaseTime = 5f;
    /// <summary>Power one tap adds.</summary>
    public float tapPower = 0.1f;
    public AudioClip? tapSound;
    private int endgameTapCount;

    /// <summary>Taps made in this level's tank ending.</summary>
    public int EndgameTapCount => endgameTapCount;

    /// <summary>The runner has reached the end of a tank level: the ending's scene takes over.</summary>
    public void StartTankEnding()
    {
        // A lesson still waiting for its deflection would turn the shield's lowering, here and when the missile is
        // sent back, into a freeze that nothing ends: the runner has stopped and has nothing left to deflect.
        EndTutorialHold();
        if (shieldActivated) DeactivateShield(true);
        gameState = GameState.TankEnding;
        if (levelChunks.Length > 0 && levelChunks[^1] is EndLevelChunk end) end.TriggerAnimations();
    }

    private void UpdateTankEnding()
    {
        if (!tankEndingTapping) return;
        totalTapPower = MathF.Max(0f, totalTapPower - Time.UnscaledDeltaTime / tapDecreaseTime);
        if (Input.PointerDown)
        {
            endgameTapCount++;
            SoundManager.PlaySound(tapSound, CameraSystem.Instance?.Transform.Position ?? Transform.Position);
            Engine.Haptics.Play(HapticKind.Medium);
            totalTapPower += tapPower;
            CameraSystem.Instance?.Shake(0.2f);
        }
        totalTapPower = MathF.Min(totalTapPower, 1f);
        UIManager.Instance?.UpdateTapPowerProgressBar(totalTapPower);
    }

    /// <summary>The missile is at the shield: from now until <see cref="CompleteTankEndingTapping"/> taps charge the power.</summary>
    public void EnableTankEndingTapping()
    {
        totalTapPower = 0f;
        tankEndingTapping = true;
        UIManager.Instance?.DisplayTankEndGameScreen();
    }

    public void CompleteTankEndingTapping() => tankEndingTapping = false;
}
