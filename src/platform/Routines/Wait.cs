namespace Deflecto.Platform;

/// <summary>What a routine waits for before it goes on: scaled or real seconds, the next frame, the end of this frame, a condition or another routine.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, Seconds, RealSeconds, EndOfFrame, Until, Routine }

    internal readonly Kind What;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    internal readonly RoutineHandle Other;

    private Wait(Kind what, float duration = 0, Func<bool>? condition = null, RoutineHandle other = default)
    {
        What = what;
        Duration = duration;
        Condition = condition;
        Other = other;
    }

    /// <summary>Goes on in the next frame's routine phase.</summary>
    public static Wait Frame => new(Kind.Frame);
    /// <summary>Goes on once this many seconds of game (scaled) time have passed; a time scale of 0 holds it.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    /// <summary>Goes on once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);
    /// <summary>Goes on at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame);
    /// <summary>Goes on in the first routine phase in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);
    /// <summary>Goes on once the other routine has finished or been stopped.</summary>
    public static Wait For(RoutineHandle routine) => new(Kind.Routine, other: routine);
}

/// <summary>Names a started routine, to stop it or wait for it.</summary>
public readonly record struct RoutineHandle(int Id)
{
    public bool IsValid => Id != 0;
}
