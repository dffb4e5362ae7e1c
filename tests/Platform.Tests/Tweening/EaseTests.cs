namespace Deflecto.Platform.Tests;

public sealed class EaseTests : TweenFixture
{
    // Reference values worked out separately from the published equations (the flash row from the formula in
    // the Eases remarks). Every kind starts at 0 and ends at 1; elastic and back leave 0..1 in between.
    [Theory]
    [InlineData(Ease.Unset, 0f, 0.4375f, 0.75f, 1f)]   // no curve: the default out-quad
    [InlineData(Ease.Linear, 0f, 0.25f, 0.5f, 1f)]
    [InlineData(Ease.InSine, 0f, 0.07612047f, 0.2928932f, 1f)]
    [InlineData(Ease.OutSine, 0f, 0.3826834f, 0.7071068f, 1f)]
    [InlineData(Ease.InOutSine, 0f, 0.1464466f, 0.5f, 1f)]
    [InlineData(Ease.InQuad, 0f, 0.0625f, 0.25f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 0.4375f, 0.75f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 0.125f, 0.5f, 1f)]
    [InlineData(Ease.InCubic, 0f, 0.015625f, 0.125f, 1f)]
    [InlineData(Ease.OutCubic, 0f, 0.578125f, 0.875f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 0.0625f, 0.5f, 1f)]
    [InlineData(Ease.InQuart, 0f, 0.00390625f, 0.0625f, 1f)]
    [InlineData(Ease.OutQuart, 0f, 0.6835938f, 0.9375f, 1f)]
    [InlineData(Ease.InOutQuart, 0f, 0.03125f, 0.5f, 1f)]
    [InlineData(Ease.InQuint, 0f, 0.0009765625f, 0.03125f, 1f)]
    [InlineData(Ease.OutQuint, 0f, 0.7626953f, 0.96875f, 1f)]
    [InlineData(Ease.InOutQuint, 0f, 0.015625f, 0.5f, 1f)]
    [InlineData(Ease.InExpo, 0f, 0.005524272f, 0.03125f, 1f)]
    [InlineData(Ease.OutExpo, 0f, 0.8232233f, 0.96875f, 1f)]
    [InlineData(Ease.InOutExpo, 0f, 0.015625f, 0.5f, 1f)]
    [InlineData(Ease.InCirc, 0f, 0.03175416f, 0.1339746f, 1f)]
    [InlineData(Ease.OutCirc, 0f, 0.6614378f, 0.8660254f, 1f)]
    [InlineData(Ease.InOutCirc, 0f, 0.0669873f, 0.5f, 1f)]
    [InlineData(Ease.InElastic, 0f, -0.005524272f, -0.015625f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0.9116117f, 1.015625f, 1f)]
    [InlineData(Ease.InOutElastic, 0f, 0.01196944f, 0.5f, 1f)]
    [InlineData(Ease.InBack, 0f, -0.06413656f, -0.0876975f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0.8174097f, 1.087697f, 1f)]
    [InlineData(Ease.InOutBack, 0f, -0.09968184f, 0.5f, 1f)]
    [InlineData(Ease.InBounce, 0f, 0.02734375f, 0.234375f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 0.4726562f, 0.765625f, 1f)]
    [InlineData(Ease.InOutBounce, 0f, 0.1171875f, 0.5f, 1f)]
    [InlineData(Ease.Flash, 0f, 0.8535534f, 0.5f, 1f)]
    [InlineData(Ease.InFlash, 0f, 0.2222149f, 0.8535534f, 1f)]
    [InlineData(Ease.OutFlash, 0f, 0.08426519f, 0.1464466f, 1f)]
    [InlineData(Ease.InOutFlash, 0f, 0.6913417f, 0.5f, 1f)]
    public void Each_kind_matches_its_equation(Ease ease, float at0, float atQuarter, float atHalf, float at1)
    {
        Near(at0, Eases.Evaluate(ease, 0f), 1e-6f);
        Near(atQuarter, Eases.Evaluate(ease, 0.25f), 2e-6f);
        Near(atHalf, Eases.Evaluate(ease, 0.5f), 2e-6f);
        Near(at1, Eases.Evaluate(ease, 1f), 1e-6f);
    }

    [Fact]
    public void The_numbering_is_the_stored_one()
    {
        string[] families = ["Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Elastic", "Back", "Bounce"];
        var expected = new List<string> { "Unset", "Linear" };
        foreach (var family in families) expected.AddRange([$"In{family}", $"Out{family}", $"InOut{family}"]);
        expected.AddRange(["Flash", "InFlash", "OutFlash", "InOutFlash"]);

        for (int i = 0; i < expected.Count; i++) Assert.Equal(expected[i], ((Ease)i).ToString());
        Assert.Equal(expected.Count, Enum.GetValues<Ease>().Length);
    }

    [Fact]
    public void Parameters_shape_back_elastic_and_flash()
    {
        // A bigger overshoot pulls further below the start.
        Assert.True(Eases.Evaluate(Ease.InBack, 0.3f, 4f) < Eases.Evaluate(Ease.InBack, 0.3f) - 0.05f);
        // A bigger elastic amplitude swings further past the end.
        Assert.True(Eases.Evaluate(Ease.OutElastic, 0.1f, 2f) > Eases.Evaluate(Ease.OutElastic, 0.1f) + 0.05f);

        // The flash count is the number of times the value comes back up to the end value.
        for (int flashes = 1; flashes <= 4; flashes++)
        {
            int peaks = 0;
            for (int i = 1; i <= 1000; i++)
                if (Eases.Evaluate(Ease.Flash, i / 1000f, flashes) > 0.999f && Eases.Evaluate(Ease.Flash, (i - 1) / 1000f, flashes) <= 0.999f) peaks++;
            Assert.Equal(flashes, peaks);
        }
        // Damping lifts the dips between flashes: the last one of three (at t = 0.8) stays well above the start.
        Near(0f, Eases.Evaluate(Ease.Flash, 0.8f, 3f, 0f), 1e-5f);
        Assert.True(Eases.Evaluate(Ease.Flash, 0.8f, 3f, 1f) > 0.75f);
    }

    [Fact]
    public void A_new_tween_eases_out_quad_and_a_curve_replaces_the_kind()
    {
        float plain = -1, curved = -1, unsetWithoutCurve = -1;
        Tweens.Float(0, 1, 1, v => plain = v);
        var hump = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        Tweens.Float(0, 1, 1, v => curved = v).SetEase(hump);
        Tweens.Float(0, 1, 1, v => unsetWithoutCurve = v).SetEase(Ease.Unset);

        Run(0.5f);
        Near(0.75f, plain);
        Near(1f, curved);          // the curve's peak, which no ease kind reaches half way
        Near(0.75f, unsetWithoutCurve);
        Run(0.5f);
        Near(1f, plain);
        Near(0f, curved);          // a curve may end anywhere; the tween follows it
    }
}
