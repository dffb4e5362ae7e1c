/*
 * Drives the shield gauge through UpdateFillAmount and steps the UI by hand, checking how far its
 * two radial images fill and how its canvas group fades. xUnit builds a new instance for each
 * test, so each starts with its own canvas and a gauge at alpha 0. Frames are a sixteenth of a
 * second long, which turns the gauge's show, wait and fade times into small whole frame counts.
 */
using System.Numerics;
using Deflecto.Platform;
using static Deflecto.Game.Tests.UiGameFixture;

namespace Deflecto.Game.Tests;

public sealed class UIShieldGaugeTests : IDisposable
{
    private readonly UiGameFixture ui = new();
    private readonly UIShieldGauge gauge;
    private readonly UiGroup group;
    private readonly UiImage[] foregrounds;

    public UIShieldGaugeTests()
    {
        var root = ui.Canvas.Rect.AddChild("Gauge");
        // The object stays inactive until the group and the foregrounds are assigned, so the gauge
        // first becomes active with its references in place.
        root.Object.SetActive(false);
        group = root.Object.AddComponent<UiGroup>();
        foregrounds = new UiImage[2];
        for (int i = 0; i < foregrounds.Length; i++)
        {
            foregrounds[i] = root.AddChild("Foreground " + i).Object.AddComponent<UiImage>();
            foregrounds[i].FillMethod = UiFillMethod.Radial360;
        }
        gauge = root.Object.AddComponent<UIShieldGauge>();
        gauge.canvasGroup = group;
        gauge.foregrounds = foregrounds;
        root.Object.SetActive(true);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void A_new_gauge_has_the_documented_default_and_starts_invisible()
    {
        Assert.Equal(0.56f, gauge.maxFillAmount);
        Assert.Equal(0f, group.Alpha);
    }

    [Theory]
    [InlineData(1f, 0.56f)]
    [InlineData(0.5f, 0.28f)]
    [InlineData(0f, 0f)]
    public void Every_foreground_fills_to_the_share_of_its_full_fill(float shieldLife, float fill)
    {
        gauge.UpdateFillAmount(shieldLife);
        Assert.All(foregrounds, f => Near(fill, f.FillAmount, 1e-6f));
    }

    [Fact]
    public void The_gauge_shows_within_a_tenth_of_a_second_stays_while_the_life_changes_and_fades_after_the_last_change()
    {
        // One notification a frame for half a second, as while the shield drains.
        for (int i = 0; i < 8; i++)
        {
            gauge.UpdateFillAmount(1f - i * 0.1f);
            ui.Frames(1);
            // One frame is 0.0625 s and two are 0.125 s, so full alpha is due from the second pass
            // on.
            if (i >= 1) Assert.Equal(1f, group.Alpha);
        }
        Assert.Equal(1f, group.Alpha);

        // 0.25 s of wait after the last change (whose frame counts), then 0.25 s of fade.
        ui.Frames(3);
        Assert.Equal(1f, group.Alpha);
        ui.Frames(2);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        ui.Frames(2);
        Assert.Equal(0f, group.Alpha);
        Assert.False(gauge.fadeTweener.IsActive);
    }

    [Fact]
    public void A_change_during_the_fade_out_brings_the_gauge_back_and_restarts_the_wait()
    {
        gauge.UpdateFillAmount(0.5f);
        // Four frames use up the 0.25 s wait and two more reach the middle of the 0.25 s fade, so
        // alpha is strictly between its ends.
        ui.Frames(6);
        float fading = group.Alpha;
        Assert.InRange(fading, 0.01f, 0.99f);

        gauge.UpdateFillAmount(0.4f);
        ui.Frames(1);
        Assert.InRange(group.Alpha, fading, 0.999f);
        ui.Frames(1);
        Assert.Equal(1f, group.Alpha);
        // These make four frames since the change, the whole restarted wait, so alpha is still 1;
        // the next four are the fade.
        ui.Frames(2);
        Assert.Equal(1f, group.Alpha);
        ui.Frames(4);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Being_told_every_frame_allocates_nothing_once_warm()
    {
        var tweens = ui.Engine.Tweens;
        void Drain(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                gauge.UpdateFillAmount(1f - i * 0.001f);
                tweens.Update(Frame, Frame);
            }
        }
        // The first pass lets one-time allocations happen before the measured one.
        Drain(64);
        Assert.Equal(0, Allocations.Fewest(() => Drain(1000)));
    }
}
