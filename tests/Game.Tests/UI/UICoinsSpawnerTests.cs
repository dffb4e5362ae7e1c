/*
 * Checks how a UICoinsSpawner sends a burst of coins from a point of the picture, or of the world,
 * to the counter it sits on. The constructor builds the counter, the spawner and a burst template
 * in a UiGameFixture; each test then spawns bursts, steps frames and finds the live ones through
 * Bursts. Frames last 1/16 s, so the default wait and flight of 0.5 s take 8 frames each and a
 * burst lives for 16.
 */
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
        // The scale of 1.5 differs from one, so the tests can tell a size that multiplies the
        // template's scale from one that replaces it.
        template.Root.AddComponent<UiRect>().SizeDelta = new Vector2(100f, 100f);
        template.Transform.LocalScale = new Vector3(1.5f);
        spawner.burstTemplate = template;
        // One frame runs before any burst is spawned, so the counter's anchored place in the
        // picture is worked out first.
        ui.Frames(1);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Bursts become children of the spawner, in spawning order here, so index 0 is the oldest one
    /// alive. The list is built anew on each call and does not follow later changes.
    /// </summary>
    private List<UiRect> Bursts()
    {
        var bursts = new List<UiRect>();
        for (int i = 0; i < spawner.Transform.ChildCount; i++)
            if (spawner.Transform.GetChild(i).Object.GetComponent<UiRect>() is { } r) bursts.Add(r);
        return bursts;
    }

    [Fact]
    public void A_new_spawner_has_the_documented_defaults()
    {
        var fresh = ui.Scene.CreateObject("Fresh").AddComponent<UICoinsSpawner>();
        Assert.Equal((0.5f, 0.5f, Ease.OutSine, Ease.OutSine), (fresh.delayBeforeMoving, fresh.moveDuration, fresh.moveEase, fresh.scaleEase));
    }

    [Theory]
    // Before and after the flight the waits count real time, so slow motion and even a stop change nothing.
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    public void The_arrival_is_reported_once_after_the_wait_and_the_flight_in_real_time(float timeScale)
    {
        Tempra.TimeScale = timeScale;
        int arrived = 0;
        Vector3 whereOnArrival = default;
        var start = new Vector3(270f, 700f, 0f);
        // The callback looks the burst up itself, so it also requires the burst to be still under
        // the counter when the arrival is reported.
        spawner.SpawnAndMoveUI(start, () => { arrived++; whereOnArrival = Bursts()[0].Transform.LocalPosition; }, 2f);
        var burst = Bursts()[0];
        // The size argument multiplies the template's scale: 1.5 times 2 gives 3.
        Assert.Equal(new Vector3(3f), burst.Transform.LocalScale);
        ui.Frames(1);
        Near(new Vector3(270f, 700f, 0f), burst.Transform.Position, 1e-2f);

        // With the frame above this makes 15 of 16, the last one before the arrival.
        ui.Frames(14);
        Assert.Equal(0, arrived);
        Assert.False(burst.IsDestroyed);
        ui.Frames(1);
        Assert.Equal(1, arrived);
        Assert.True(burst.IsDestroyed);
        ui.Frames(16);
        Assert.Equal(1, arrived);

        // At full speed the coins are in the counter when they are reported; in slow motion they are still on the way.
        if (timeScale == 1f) Near(Vector3.Zero, whereOnArrival, 1e-3f);
        else Assert.True(whereOnArrival.Length() > 10f, $"the burst was already at {whereOnArrival}");
    }

    [Fact]
    public void The_burst_waits_where_it_appeared_then_flies_into_the_counter_while_shrinking()
    {
        spawner.SpawnAndMoveUI(new Vector3(270f, 700f, 0f), null, 1f);
        var burst = Bursts()[0];
        ui.Frames(8);
        Vector3 waited = burst.Transform.LocalPosition;
        Assert.Equal(new Vector3(1.5f), burst.Transform.LocalScale);

        // Frame 12 is 4 frames into a flight of 8. The counter is the local origin, so the length
        // left over the length at the start is the share still to fly; out-sine gives sin(45°),
        // about 0.71 flown.
        ui.Frames(4);
        Vector3 halfway = burst.Transform.LocalPosition;
        // Out-sine: well past half the way at half the time.
        float share = 1f - halfway.Length() / waited.Length();
        Near(MathF.Sin(MathF.PI * 0.25f), share, 0.02f);
        Assert.InRange(burst.Transform.LocalScale.X, 0.1f, 1f);

        ui.Frames(4);
        Assert.True(burst.IsDestroyed);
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

        // The first burst is now 16 frames old and the second only 12, so the second needs 4 more.
        ui.Frames(12);
        Assert.Equal(["first"], arrivals);
        ui.Frames(4);
        Assert.Equal(["first", "second"], arrivals);
        Assert.Empty(Bursts());
    }

    [Fact]
    public void A_point_in_the_world_starts_the_burst_where_the_main_camera_sees_it()
    {
        var cameraObject = ui.Scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        // Straight ahead of the camera: the middle of the picture.
        spawner.SpawnAndMoveWorld(new Vector3(0f, 0f, 10f), null, 1f);
        ui.Frames(1);

        Near(new Vector3(270f, 480f, 0f), Bursts()[0].Transform.Position, 1e-2f);
    }
}
