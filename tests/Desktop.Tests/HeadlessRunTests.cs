/*
 * Runs the engine through HeadlessLoop without a window and checks frame counts, game time and the
 * motion of the test scene. It also collects that scene for rendering, to check its camera and
 * meshes. A run ends after the given seconds, on a quit request or on cancellation, and returns
 * the number of frames it stepped.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_steps_the_test_scene_at_sixty_frames_per_game_second()
    {
        using var engine = new Engine();
        TestScene.Build(engine);
        var crate = engine.Scene.Find("Crate")!.Transform;
        var coin = engine.Scene.Find("Coin")!.Transform;
        var crateStart = crate.Rotation;
        var coinStart = coin.Rotation;

        // Two game seconds at sixty frames each make the 120 frames expected below.
        long frames = HeadlessLoop.Run(engine, new CommandLineOptions { Headless = true, Seconds = 2 }, new FrameTimes(), CancellationToken.None);

        Assert.Equal(120, frames);
        Assert.Equal(2f, engine.Time.Time, 3);
        // The crate spins at 45 degrees per second about world +Y and keeps its place.
        Assert.Equal(90f, Rotations.Angle(crateStart, crate.Rotation), 1);
        Assert.Equal(new Vector3(-2.1f, 0.7f, 5f), crate.Position);
        // The coin, stood on its rim, spins at 120 degrees per second: after 2 s it has gone 240 degrees round.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 240f * Rotations.Deg2Rad) * coinStart;
        // The coin is compared with its expected rotation, not with its start: the smallest angle
        // between two rotations is at most 180 degrees, so a turn of 240 would read as 120.
        Assert.True(Rotations.Angle(expected, coin.Rotation) < 0.5f);
    }

    [Fact]
    public void The_test_scene_has_a_camera_and_one_of_every_primitive()
    {
        using var engine = new Engine();
        TestScene.Build(engine);
        var list = new RenderList();
        list.Collect(engine.Scene);
        Assert.NotNull(list.Camera);
        var kinds = new HashSet<MeshKind>();
        for (int i = 0; i < list.Count; i++) kinds.Add(list[i].Mesh!.Kind);
        Assert.Equal(Enum.GetValues<MeshKind>(), kinds.Order());
        // The camera sees the hero, which stands ahead of it, in the picture.
        var hero = list.Camera!.WorldToScreen(engine.Scene.Find("Hero")!.Transform.Position, new Vector2(540, 960));
        Assert.InRange(hero.X, 0, 540);
        Assert.InRange(hero.Y, 0, 960);
        // A positive depth is checked as well, because a point behind a camera can also project
        // into the picture.
        Assert.True(hero.Z > 0);
    }

    [Fact]
    public void A_run_stops_when_the_game_asks_to_quit_or_when_it_is_cancelled()
    {
        using var engine = new Engine();
        engine.Scene.CreateObject("Quitter").AddComponent<QuitAfter>().frames = 5;
        // No length is given and the token cannot be cancelled, so only the quit request ends this
        // run. The frame that asks for it is still counted.
        Assert.Equal(5, HeadlessLoop.Run(engine, new CommandLineOptions { Headless = true }, new FrameTimes(), CancellationToken.None));

        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // The token is cancelled before the run starts, so not even one frame may be stepped.
        Assert.Equal(0, HeadlessLoop.Run(engine, new CommandLineOptions { Headless = true }, new FrameTimes(), cancelled.Token));
    }

    private sealed class QuitAfter : Behaviour
    {
        public int frames;
        private int seen;

        protected override void OnFrame()
        {
            // The count rises before it is compared, so with frames at 5 the fifth call asks to
            // quit. Left at 0, it would not match, as the first value compared is 1.
            if (++seen == frames) Engine.Quit();
        }
    }
}
