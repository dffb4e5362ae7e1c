/// <summary>The moment of the frame at which a <see cref="Follow"/> takes its step.</summary>
public enum UpdateMethod
{
    /// <summary>Every frame, with the frame callbacks.</summary>
    PerFrame = 0,
    /// <summary>Every physics step, for targets moved by physics.</summary>
    PerPhysicsStep = 1,
    /// <summary>After all frame updates, once everything else has moved.</summary>
    AfterFrame = 2,
}
