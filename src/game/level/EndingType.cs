/// <summary>How a level ends once the runner leaves its last spline; stored as a 32-bit integer.</summary>
public enum EndingType
{
    Dance = 0,
    Tank = 1,
}
