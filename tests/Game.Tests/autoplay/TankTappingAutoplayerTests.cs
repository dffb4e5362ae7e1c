namespace Deflecto.Game.Tests;

/// <summary>The built-in player in the tank ending: it drums on the screen while the ending takes taps, and only then.</summary>
public sealed class TankTappingAutoplayerTests : IDisposable
{
    private readonly TankTapping stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void An_active_player_taps_six_to_eight_times_a_second_in_the_window_and_never_outside_it()
    {
        var player = new Autoplayer();
        Assert.Empty(stage.Play(player, 1f));

        stage.Open();
        double opened = stage.Engine.Time.UnscaledTime;
        var taps = stage.Play(player, 4f);
        Assert.Equal(taps.Count, stage.Game.EndgameTapCount);
        // A moment to react, then a tap every 1/8 to 1/6 s, each landing on a whole frame.
        Assert.InRange(taps[0] - opened, 0.1, 0.3);
        var gaps = taps.Zip(taps.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.InRange(gap, Autoplayer.FastestTap - TankTapping.Frame, Autoplayer.SlowestTap + TankTapping.Frame));
        Assert.InRange(gaps.Average(), Autoplayer.FastestTap, Autoplayer.SlowestTap);
        // Uneven, as a finger is.
        Assert.True(gaps.Max() - gaps.Min() > 1.5 * TankTapping.Frame, $"every gap is about {gaps.Average():0.000} s");
        Assert.InRange(stage.Game.totalTapPower, 0.99f, 1f);

        stage.Close();
        Assert.Empty(stage.Play(player, 2f));
        Assert.Equal(taps.Count, stage.Game.EndgameTapCount);
    }

    [Fact]
    public void Two_runs_tap_on_the_same_frames_and_a_second_window_starts_with_a_fresh_reaction()
    {
        var player = new Autoplayer();
        stage.Open();
        var first = stage.Play(player, 2f);
        stage.Close();
        stage.Play(player, 1f);
        stage.Open();
        double opened = stage.Engine.Time.UnscaledTime;
        var second = stage.Play(player, 1f);
        Assert.InRange(second[0] - opened, 0.1, 0.3);

        // One engine at a time: the game controller is the scene's singleton.
        stage.Dispose();
        using var again = new TankTapping();
        again.Open();
        Assert.Equal(first, again.Play(new Autoplayer(), 2f));
    }

    [Fact]
    public void A_passive_player_never_taps_the_tank()
    {
        var player = new Autoplayer(passive: true);
        stage.Open();
        Assert.Empty(stage.Play(player, 3f));
        Assert.Equal(0, stage.Game.EndgameTapCount);
        Assert.Equal(0f, stage.Game.totalTapPower);
    }
}
