/*
 * Checks the values of a Curve, a list of keys sorted by time and joined by cubic segments that
 * follow each key's tangents. The tests go from the two ready-made curves to uneven keys, then to
 * editing the key list and to the step an infinite tangent makes. Outside its keys a curve holds
 * the value of the nearest one.
 */
namespace Deflecto.Platform.Tests;

public sealed class CurveTests
{

    [Theory]
    [InlineData(-1f, 0f)]       // clamped before the first key
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]        // and after the last
    public void The_linear_helper_is_a_straight_line_clamped_outside(float time, float value) =>
        Near(value, Curve.Linear().Evaluate(time));

    [Theory]
    [InlineData(0.25f, 0.15625f)]   // 3s^2 - 2s^3, the smoothstep that zero tangents give
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    public void The_ease_in_out_helper_is_a_smoothstep(float time, float value) =>
        Near(value, Curve.EaseInOut().Evaluate(time));

    [Fact]
    public void Segments_pass_through_the_keys_and_leave_them_along_their_tangents()
    {
        // Keys given out of order, with uneven spacing and different slopes on each side of the middle key.
        var curve = new Curve(
            new CurveKey(3f, -1f, InTangent: 0.5f, OutTangent: 0f),
            new CurveKey(0f, 2f, InTangent: 0f, OutTangent: -3f),
            new CurveKey(1f, 1f, InTangent: 2f, OutTangent: -1f));

        // The indexer follows time, not the order in which the keys were passed.
        Assert.Equal([0f, 1f, 3f], new[] { curve[0].Time, curve[1].Time, curve[2].Time });
        Near(2f, curve.Evaluate(0f));
        Near(1f, curve.Evaluate(1f));
        Near(-1f, curve.Evaluate(3f));

        // One-sided differences measure the slope on each side of a key. Their error is about half
        // the second derivative times h: just before the middle key that is 8 / 2 x 0.001 = 0.004,
        // well inside the 0.02 allowed.
        const float h = 1e-3f;
        Near(-3f, (curve.Evaluate(0f + h) - curve.Evaluate(0f)) / h, 0.02f);
        Near(2f, (curve.Evaluate(1f) - curve.Evaluate(1f - h)) / h, 0.02f);
        Near(-1f, (curve.Evaluate(1f + h) - curve.Evaluate(1f)) / h, 0.02f);
        Near(0.5f, (curve.Evaluate(3f) - curve.Evaluate(3f - h)) / h, 0.02f);
    }

    [Fact]
    public void Keys_can_be_added_replaced_and_removed()
    {
        var curve = new Curve();
        Assert.Equal(0f, curve.Evaluate(0.5f));     // no keys
        curve.AddKey(1f, 4f);
        Assert.Equal(4f, curve.Evaluate(-10f));     // one key: its value everywhere
        Assert.Equal(4f, curve.Evaluate(10f));

        // AddKey returns the key's index in time order, so a key at 0 goes in front of the one at
        // 1.
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(new CurveKey(1f, 2f)));   // same time: replaces
        Assert.Equal(2, curve.Count);
        Near(1f, curve.Evaluate(0.5f));

        curve.RemoveKey(0);
        Assert.Equal(1, curve.Count);
        Assert.Equal(2f, curve.Evaluate(0f));
        // One key is left, so index 1 is now out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(1));
        // NaN has no place in an order by time.
        Assert.Throws<ArgumentException>(() => curve.AddKey(float.NaN, 1f));
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        var curve = new Curve(new CurveKey(0f, 0f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        // The left key's value holds right up to the next key's time, where the new value takes
        // over at once.
        Assert.Equal(0f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }
}
