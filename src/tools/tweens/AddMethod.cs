namespace PlumwickTools.TweenAnimations;

/// <summary>How a part joins the timeline of a <see cref="DOSequence"/>; the numbers are stored in scenes.</summary>
public enum AddMethod
{
    /// <summary>The part's tween starts when everything before it has ended.</summary>
    Append = 0,
    /// <summary>The part's tween starts at a fixed time of the timeline.</summary>
    Insert = 1,
    /// <summary>A wait is appended.</summary>
    AppendInterval = 2,
    /// <summary>An event call is appended.</summary>
    AppendCallback = 3,
}
