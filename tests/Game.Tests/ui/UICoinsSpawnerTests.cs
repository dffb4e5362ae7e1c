using System.Numerics;
using Deflecto.Platform;
using PlumwickTools;
using static Deflecto.Game.Tests.UiGameFixture;

namespace Deflecto.Game.Tests;

public sealed class UICoinsSpawnerTests : IDisposable
{
    private readonly UiGameFixture ui = new();
    private readonly UICoinsSpawner spawner;

    public UICoinsSpawnerTests()
    {
        var counter = ui.Canvas.Rect.AddChild("Money Counter");
        counter.Place(UiAnchor.TopRight, new Vector2(-100f, -100f), new Vector2(80f, 80f));
        spawner = counter.Object.AddComponent<UICoinsSpawner>();
        var template = ui.Scene.CreateTemplate("Burst");
        template.Root.AddComponent<UiRect>().SizeDelta = new Vector2(100f, 100f);
        template.Root.AddComponent<UiGroup>();
        template.Transform.LocalScale = new Vector3(1.5f);
        spawner.burstTemplate = template;
        ui.Frames(1);
    }

    public void Dispose() => ui.Dispose();

    private List<UiRect> Bursts()
    {
        var bursts = new List<UiRect>();
        for (int i = 0; i < spawner.Transform.ChildCount; i++)
            if (spawner.Transform.GetChild(i).Object is { ActiveSelf: true } o && o.GetComponent<UiRect>() is { } r) bursts.Add(r);
        return bursts;
    }

    [Fact]
    public void A_new_spawner_has_the_documented_defaults()
    {
        var fresh = ui.Scene.CreateObject("Fresh").AddComponent<UICoinsSpawner>();
        Assert.Equal((0.5f, 0.5f, Ease.OutSine, Ease.OutSine), (fresh.delayBeforeMoving, fresh.moveDuration, fresh.moveEase, fresh.scaleEase));
    }

    /// <summary>
    /// Sends a burst at the time scale and checks that its arrival is reported once, after the wait and the flight
    /// in real time; returns where the burst was when it was reported.
    /// </summary>
    private Vector3 ArrivalAt(float timeScale)
    {
        Tempra.TimeScale = timeScale;
        int arrived = 0;
        Vector3 whereOnArrival = default;
        var start = new Vector3(270f, 700f, 0f);
        spawner.SpawnAndMoveUI(start, () => { arrived++; whereOnArrival = Bursts()[0].Transform.LocalPosition; }, 2f);
        var burst = Bursts()[0];
        Assert.Equal(new Vector3(3f), burst.Transform.LocalScale);
        ui.Frames(1);
        Near(new Vector3(270f, 700f, 0f), burst.Transform.Position, 1e-2f);

        ui.Frames(14);
        Assert.Equal(0, arrived);
        Assert.True(burst.Object.ActiveSelf);
        ui.Frames(1);
        Assert.Equal(1, arrived);
        Assert.False(burst.Object.ActiveSelf);
        ui.Frames(16);
        Assert.Equal(1, arrived);
        return whereOnArrival;
    }

    [Fact]
    public void At_full_speed_the_arrival_is_reported_once_after_the_wait_and_the_flight_with_the_coins_in_the_counter() =>
        Near(Vector3.Zero, ArrivalAt(1f), 1e-3f);

    // Before and after the flight the waits count real time, so slow motion and even a stop change nothing, but in
    // slow motion the coins are still on the way when they are reported.
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void In_slow_motion_the_arrival_is_still_reported_once_after_the_wait_and_the_flight_in_real_time(float timeScale)
    {
        var whereOnArrival = ArrivalAt(timeScale);
        Assert.True(whereOnArrival.Length() > 10f, $"the burst was already at {whereOnArrival}");
    }

    [Fact]
    public void The_burst_waits_where_it_appeared_then_flies_into_the_counter_while_shrinking()
    {
        spawner.SpawnAndMoveUI(new Vector3(270f, 700f, 0f), null, 1f);
        var burst = Bursts()[0];
        ui.Frames(8);
        Vector3 waited = burst.Transform.LocalPosition;
        Assert.Equal(new Vector3(1.5f), burst.Transform.LocalScale);

        ui.Frames(4);
        Vector3 halfway = burst.Transform.LocalPosition;
        // Out-sine: well past half the way at half the time.
        float share = 1f - halfway.Length() / waited.Length();
        Near(MathF.Sin(MathF.PI * 0.25f), share, 0.02f);
        Assert.InRange(burst.Transform.LocalScale.X, 0.1f, 1f);

        ui.Frames(4);
        Assert.False(burst.Object.ActiveSelf);
        Assert.Empty(Bursts());
        Assert.Empty(ui.Errors);
    }

    [Fact]
    public void Several_bursts_fly_at_once_and_each_reports_its_own_arrival()
    {
        var arrivals = new List<string>();
        spawner.SpawnAndMoveUI(new Vector3(100f, 800f, 0f), () => arrivals.Add("first"), 1f);
        ui.Frames(4);
        spawner.SpawnAndMoveUI(new Vector3(400f, 800f, 0f), () => arrivals.Add("second"), 1f);
        Assert.Equal(2, Bursts().Count);

        ui.Frames(12);
        Assert.Equal(["first"], arrivals);
        ui.Frames(4);
        Assert.Equal(["first", "second"], arrivals);
        Assert.Empty(Bursts());
    }

    private void AddCamera() => ui.Scene.CreateObject("Main Camera").AddComponent<Camera>();

    [Fact]
    public void A_point_in_the_world_starts_the_burst_where_the_main_camera_sees_it_and_springs_it_up_off_that_point()
    {
        AddCamera();
        spawner.worldLift = new Vector2(100f, 300f);
        // Straight ahead of the camera: the middle of the picture.
        spawner.SpawnAndMoveWorld(new Vector3(0f, 0f, 10f), null, 1f);
        var burst = Bursts()[0];
        Near(new Vector3(270f, 480f, 0f), burst.Transform.Position, 1e-2f);

        // The lift is in canvas units (y up), half a picture pixel each here (y down); it is done in 0.15 s of real
        // time, even with the game stopped, and the burst waits there until its flight.
        Tempra.TimeScale = 0f;
        ui.Frames(3);
        Near(new Vector3(320f, 330f, 0f), burst.Transform.Position, 1e-2f);
        ui.Frames(4);
        Near(new Vector3(320f, 330f, 0f), burst.Transform.Position, 1e-2f);
    }

    [Fact]
    public void A_payout_from_the_interface_starts_where_it_is_asked_without_a_lift()
    {
        spawner.SpawnAndMoveUI(new Vector3(270f, 700f, 0f), null, 1f);
        ui.Frames(6);
        Near(new Vector3(270f, 700f, 0f), Bursts()[0].Transform.Position, 1e-2f);
    }

    [Fact]
    public void Grounded_the_bursts_over_the_world_fade_away_unpaid_and_new_pick_ups_are_refused_until_resumed()
    {
        AddCamera();
        int paidOut = 0, payoutArrived = 0;
        Action<int> pay = amount => paidOut += amount;
        spawner.SpawnAndMoveWorld(new Vector3(0f, 0f, 10f), pay, 5, 1f);
        ui.Frames(4);
        spawner.SpawnAndMoveWorld(new Vector3(1f, 0f, 10f), pay, 5, 1f);
        spawner.SpawnAndMoveUI(new Vector3(270f, 700f, 0f), () => payoutArrived++, 1f);
        ui.Frames(6);
        var inTheAir = Bursts();
        Assert.Equal(3, inTheAir.Count);

        spawner.Ground();
        spawner.SpawnAndMoveWorld(new Vector3(0f, 0f, 10f), pay, 5, 1f);
        Assert.Equal(3, Bursts().Count);
        ui.Frames(2);
        var fading = inTheAir[0].Object.GetComponent<UiGroup>()!.Alpha;
        Assert.InRange(fading, 0.05f, 0.95f);
        // Called off where they were: not a step nearer the counter.
        Vector3 where = inTheAir[0].Transform.LocalPosition;
        ui.Frames(2);
        Assert.Equal(where, inTheAir[0].Transform.LocalPosition);
        ui.Frames(20);

        Assert.Equal(0, paidOut);
        // The payout of the interface is waited for by its caller, and still arrives.
        Assert.Equal(1, payoutArrived);
        Assert.Empty(Bursts());

        spawner.Resume();
        spawner.SpawnAndMoveWorld(new Vector3(0f, 0f, 10f), pay, 5, 1f);
        var again = Bursts()[0];
        Assert.Equal(1f, again.Object.GetComponent<UiGroup>()!.Alpha);
        ui.Frames(16);
        Assert.Equal(5, paidOut);
        Assert.Empty(ui.Errors);
    }

    [Fact]
    public void An_arrived_burst_is_sent_again_from_its_new_start_and_the_old_flight_does_not_move_it()
    {
        // In slow motion the first flight is still under way when the arrival puts the burst away.
        Tempra.TimeScale = 0.25f;
        spawner.SpawnAndMoveUI(new Vector3(270f, 700f, 0f), null, 2f);
        var burst = Bursts()[0];
        ui.Frames(16);
        Assert.Empty(Bursts());

        var arrivals = 0;
        spawner.SpawnAndMoveUI(new Vector3(100f, 300f, 0f), () => arrivals++, 1f);
        Assert.Same(burst, Bursts()[0]);
        Assert.Equal(1, spawner.BurstCount);
        // The template's own scale times this call's multiplier, not the last trip's shrunk scale.
        Assert.Equal(new Vector3(1.5f), burst.Transform.LocalScale);
        ui.Frames(4);
        Near(new Vector3(100f, 300f, 0f), burst.Transform.Position, 1e-2f);
        Assert.Equal(new Vector3(1.5f), burst.Transform.LocalScale);
        ui.Frames(12);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Bursts_in_the_air_together_each_have_their_own_object_and_the_pool_keeps_them()
    {
        for (int i = 0; i < 3; i++) spawner.SpawnAndMoveUI(new Vector3(100f * i, 500f, 0f), null, 1f);
        Assert.Equal(3, Bursts().Count);
        Assert.Equal(3, Bursts().ConvertAll(b => b.Object).Distinct().Count());
        ui.Frames(16);
        Assert.Empty(Bursts());

        spawner.SpawnAndMoveUI(new Vector3(0f, 500f, 0f), null, 1f);
        spawner.SpawnAndMoveUI(new Vector3(0f, 500f, 0f), null, 1f);
        Assert.Equal(3, spawner.BurstCount);
        Assert.Equal(3, spawner.Transform.ChildCount);
    }

    [Fact]
    public void A_burst_of_a_replaced_template_is_not_sent_again()
    {
        spawner.SpawnAndMoveUI(new Vector3(0f, 500f, 0f), null, 1f);
        var old = Bursts()[0];
        ui.Frames(16);
        var other = ui.Scene.CreateTemplate("Other Burst");
        other.Root.AddComponent<UiRect>();
        spawner.burstTemplate = other;

        spawner.SpawnAndMoveUI(new Vector3(0f, 500f, 0f), null, 1f);
        ui.Frames(1);
        Assert.True(old.IsDestroyed);
        Assert.StartsWith("Other Burst", Bursts()[0].Object.Name);
        Assert.Equal(1, spawner.BurstCount);
    }

    /// <summary>A burst like the game's: coins that pop out to their places each time it is shown.</summary>
    private Template PoppingBurst()
    {
        var template = ui.Scene.CreateTemplate("Popping Burst");
        var root = template.Root.AddComponent<UiRect>();
        for (int i = 0; i < 3; i++) root.AddChild("Coin " + i).SizeDelta = new Vector2(20f);
        var pop = template.Root.AddComponent<UICoinBurst>();
        pop.spread = [new(0f, 40f), new(40f, 0f), new(0f, -40f)];
        return template;
    }

    [Fact]
    public void A_burst_sent_again_pops_its_coins_out_again()
    {
        spawner.burstTemplate = PoppingBurst();
        for (int trip = 0; trip < 2; trip++)
        {
            spawner.SpawnAndMoveUI(new Vector3(270f, 700f, 0f), null, 1f);
            var coin = Bursts()[0].Transform.GetChild(1).Object.GetComponent<UiRect>()!;
            Assert.Equal(Vector2.Zero, coin.AnchoredPosition);
            Assert.Equal(Vector3.Zero, coin.Transform.LocalScale);
            // Pop of 0.3 s after a stagger of 0.025 s: settled within six frames, in real time.
            Tempra.TimeScale = 0.25f;
            ui.Frames(6);
            Near(new Vector3(40f, 0f, 0f), new Vector3(coin.AnchoredPosition, 0f), 1e-3f);
            Near(Vector3.One, coin.Transform.LocalScale, 1e-3f);
            ui.Frames(10);
            Tempra.TimeScale = 1f;
            Assert.Empty(Bursts());
        }
        Assert.Equal(1, spawner.BurstCount);
    }

    private static int paid;
    private static readonly Action Pay = () => paid++;

    [Fact]
    public void Coins_picked_up_one_after_another_allocate_nothing_once_the_bursts_exist()
    {
        AddCamera();
        spawner.burstTemplate = PoppingBurst();
        void Pickups(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // A coin every 3 frames: about five bursts in the air at once.
                spawner.SpawnAndMoveWorld(new Vector3(i % 5, 0f, 10f), Pay, 1f);
                ui.Frames(3);
            }
        }
        Pickups(12);
        int bursts = spawner.BurstCount;
        paid = 0;

        Assert.Equal(0, Allocations.Fewest(() => Pickups(40)));
        Assert.Equal(bursts, spawner.BurstCount);
        Assert.True(paid >= 3 * 30, $"only {paid} arrivals");
    }
}
