using System.Collections;
using Deflecto.Platform;

/// <summary>
/// The runner's jump as a routine: it takes off on its first step, waits out the flight in game time and lands.
/// One per runner, started again for every jump, so a jump makes no new routine object.
/// </summary>
internal sealed class JumpFlight(PlayerController runner) : IEnumerator<Wait>
{
    private int step;
    private int spline;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Sets the flight up towards spline <paramref name="index"/> of the runner's course, ready to start.</summary>
    public JumpFlight From(int index)
    {
        spline = index;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                Current = Wait.Seconds(runner.TakeOff(spline));
                return true;
            case 1:
                runner.Land(spline);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;

    public void Dispose() { }
}
