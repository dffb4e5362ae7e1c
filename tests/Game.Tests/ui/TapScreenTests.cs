using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The tank ending's tap screen, over the game controller's real tapping, in the shield's slow motion.</summary>
public sealed class TapScreenTests : IDisposable
{
    private readonly TankTapping stage = new();

    public void Dispose() => stage.Dispose();

    private float Alpha => stage.Ui.tankEndGameDisplay!.CanvasGroup!.Alpha;
    private float Gauge => stage.Ui.tapPowerProgressBar!.FillAmount;

    [Fact]
    public void The_screen_shows_at_full_speed_in_slow_motion_calls_for_taps_and_hides_again()
    {
        Assert.Equal(0f, Alpha);
        stage.Open();
        // Its fade is a quarter of a second of real time, not of the slowed game clock.
        stage.Play(null, 0.3f);
        Assert.Equal(1f, Alpha);
        var texts = new List<UiText>();
        stage.Ui.tankEndGameDisplay!.Object.GetComponentsInChildren(texts);
        var call = Assert.Single(texts, t => t.Text == "TAP!" && t.Object.Name == "Text");
        Assert.Contains(texts, t => t.Text.StartsWith("Tap fast", StringComparison.Ordinal));
        // The call pulses on real time too: slowed ten times it would hardly move in this time.
        var pulse = call.Transform.Parent!;
        float smallest = float.MaxValue, largest = 0f;
        for (int i = 0; i < 48; i++)
        {
            stage.Play(null, TankTapping.Frame);
            smallest = MathF.Min(smallest, pulse.LocalScale.X);
            largest = MathF.Max(largest, pulse.LocalScale.X);
        }
        Assert.InRange(smallest, 0.999f, 1.01f);
        Assert.InRange(largest, 1.05f, 1.061f);

        stage.Close();
        stage.Ui.HideTankEndGameScreen();
        stage.Play(null, 0.3f);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void The_gauge_fills_a_tenth_with_each_tap_and_drains_when_the_taps_stop()
    {
        stage.Open();
        Assert.Equal(0f, Gauge);
        float last = 0f;
        for (int i = 0; i < 5; i++)
        {
            stage.Tap();
            Assert.Equal(stage.Game.totalTapPower, Gauge);
            Assert.InRange(Gauge - last, 0.09f, 0.1f);
            last = Gauge;
        }
        // Full power drains in five real seconds: a second takes a fifth of it away.
        stage.Play(null, 1f);
        Assert.Equal(stage.Game.totalTapPower, Gauge);
        Assert.Equal(last - 0.2f, Gauge, 3);
        for (int i = 0; i < 15; i++) stage.Tap();
        // Capped at full; the frame of the release drains a sliver again.
        Assert.InRange(Gauge, 0.99f, 1f);
        stage.Play(null, 6f);
        Assert.Equal(0f, Gauge);
    }
}
