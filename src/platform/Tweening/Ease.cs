namespace Deflecto.Platform;

/// <summary>How a tween moves between its start and end value over time.</summary>
/// <remarks>
/// The numbers are stored in saved components, so they never change: 0 means the tween's custom curve, 1 linear,
/// then each family as In, Out and InOut from 2 to 31, then the four flash kinds from 32 to 35.
/// </remarks>
public enum Ease
{
    /// <summary>Use the tween's custom <see cref="Curve"/>; without one the tween falls back to <see cref="OutQuad"/>.</summary>
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    Flash = 32,
    InFlash = 33,
    OutFlash = 34,
    InOutFlash = 35,
}
