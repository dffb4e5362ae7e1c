/*
 * Steps the engine without a window, through HeadlessLoop or by hand, and checks how long a run
 * lasts, what ends it and what the gallery scene puts before its camera. Each test builds its own
 * Engine, so no scene or clock carries over.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Desktop.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Supplies the frame times and meter that the loop needs but these tests don't read, and
    /// returns the number of frames stepped.
    /// </summary>
    private static long RunHeadless(Engine engine, CommandLineOptions options, CancellationToken cancel = default) =>
        HeadlessLoop.Run(engine, options, new FrameTimes(), new RunMeter(), cancel);

    [Fact]
    public void A_headless_run_steps_sixty_frames_per_game_second()
    {
        using var engine = new Engine();
        var top = engine.Scene.CreateObject("Top");
        var spin = top.AddComponent<Spin>();
        spin.degreesPerSecond = 45f;
        var start = top.Transform.Rotation;

        long frames = RunHeadless(engine, new CommandLineOptions { Headless = true, Seconds = 2 });

        Assert.Equal(120, frames);
        Assert.Equal(2f, engine.Time.Time, 3);
        // 45 degrees a second for 2 seconds is 90, well short of the 180 beyond which the angle
        // between two rotations shrinks again.
        Assert.Equal(90f, Rotations.Angle(start, top.Transform.Rotation), 1);
    }

    [Fact]
    public void A_run_stops_when_the_game_asks_to_quit_or_when_it_is_cancelled()
    {
        using var engine = new Engine();
        engine.Scene.CreateObject("Quitter").AddComponent<QuitAfter>().frames = 5;
        // No Seconds are set, so the quit ends the run, and the frame that asks for it is counted.
        Assert.Equal(5, RunHeadless(engine, new CommandLineOptions { Headless = true }));

        using var cancelled = new CancellationTokenSource();
        // Cancelled before the run begins, so not even one frame may be stepped.
        cancelled.Cancel();
        Assert.Equal(0, RunHeadless(engine, new CommandLineOptions { Headless = true }, cancelled.Token));
    }

    [Fact]
    public void The_gallery_shows_every_mesh_kind_and_its_camera_sees_the_rigs_and_the_crates()
    {
        using var engine = new Engine();
        GalleryScene.Build(engine);
        // A second in, the rigs are posed, the camera has moved and the first crate has burst.
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);

        var list = new RenderList();
        list.Collect(engine.Scene);
        Assert.NotNull(list.Camera);
        var kinds = new HashSet<MeshKind>();
        for (int i = 0; i < list.Count; i++) kinds.Add(list[i].Mesh!.Kind);
        // Both sides are in enum order, so a mesh kind that the gallery leaves out fails here.
        Assert.Equal(Enum.GetValues<MeshKind>(), kinds.Order());

        var picture = new Vector2(Letterbox.PictureWidth, Letterbox.PictureHeight);
        foreach (string name in new[] { "Idle", "Dance", "Aim", "Ragdoll", "Showcase crate B", "Coin 0", "Fountain" })
        {
            var thing = engine.Scene.Find(name);
            Assert.True(thing is not null, $"the gallery has no '{name}'");
            var onScreen = list.Camera!.WorldToScreen(thing.Transform.Position, picture);
            // Z must be positive because a point behind the camera could still project to an X and
            // Y within the picture.
            Assert.True(onScreen.Z > 0 && onScreen.X is > 0 and < Letterbox.PictureWidth && onScreen.Y is > 0 and < Letterbox.PictureHeight,
                $"'{name}' is outside the picture, at {onScreen}");
        }
    }

    private sealed class QuitAfter : Behaviour
    {
        public int frames;
        private int seen;

        protected override void OnFrame()
        {
            // Counts before comparing, so frames = 5 quits during the fifth call.
            if (++seen == frames) Engine.Quit();
        }
    }
}
