using Deflecto.Platform;

/// <summary>
/// One jump variant: its animation clip and, when that clip does not land by itself, a separate landing clip. The
/// timings come from the clips' "Jump" and "Land" events, so the takeoff and touchdown of the animation can be put
/// on the real takeoff and touchdown of the ballistic jump. Records are shared by reference between splines.
/// </summary>
public sealed class JumpData
{
    public const string JumpEventName = "Jump";
    public const string LandEventName = "Land";

    /// <summary>The jump animation, with a "Jump" event at takeoff and, optionally, a "Land" event at touchdown.</summary>
    public AnimationClip? animationClip;
    /// <summary>Playback speed of the jump animation up to takeoff.</summary>
    public float jumpSpeedMultiplier = 1f;
    /// <summary>The landing animation with a "Land" event, used when the jump clip has no "Land" event.</summary>
    public AnimationClip? landAnimationClip;
    /// <summary>Playback speed from touchdown on.</summary>
    public float landSpeedMultiplier = 1f;

    /// <summary>Real seconds from the start of the jump animation to takeoff.</summary>
    public float JumpDelay => GetEventTime(animationClip, JumpEventName) / jumpSpeedMultiplier;

    /// <summary>The jump clip carries its own touchdown.</summary>
    public bool HasLandEvent => GetEventTime(animationClip, LandEventName) > 0f;

    /// <summary>Clip seconds from takeoff to touchdown inside the jump clip; 0 without a "Land" event there.</summary>
    public float Duration => HasLandEvent
        ? GetEventTime(animationClip, LandEventName) - GetEventTime(animationClip, JumpEventName)
        : 0f;

    /// <summary>Real seconds from the start of the landing animation to touchdown.</summary>
    public float LandDelay => GetEventTime(landAnimationClip, LandEventName) / landSpeedMultiplier;

    /// <summary>The trigger id of "Jump_" + the jump clip's name; -1 without a clip.</summary>
    public int JumpAnimHash
    {
        get
        {
            // Worked out again only when the clip changes: building the name costs a string every jump.
            if (animationClip is null) return -1;
            if (!ReferenceEquals(hashedJumpClip, animationClip))
            {
                jumpHash = Animator.StringToId("Jump_" + animationClip.Name);
                hashedJumpClip = animationClip;
            }
            return jumpHash;
        }
    }

    /// <summary>The trigger id of "Land_" + the jump clip's name (the landing state answers to its jump); -1 without a landing clip.</summary>
    public int LandAnimHash
    {
        get
        {
            if (landAnimationClip is null || animationClip is null) return -1;
            if (!ReferenceEquals(hashedLandClip, animationClip))
            {
                landHash = Animator.StringToId("Land_" + animationClip.Name);
                hashedLandClip = animationClip;
            }
            return landHash;
        }
    }

    [NonSerialized] private AnimationClip? hashedJumpClip, hashedLandClip;
    [NonSerialized] private int jumpHash, landHash;

    private static AnimationEvent? GetAnimationEvent(AnimationClip? clip, string name) => clip?.FindEvent(name);

    private static float GetEventTime(AnimationClip? clip, string name) => GetAnimationEvent(clip, name)?.Time ?? 0f;

    public override string ToString() => $"jump {animationClip?.Name ?? "(no clip)"}";
}
