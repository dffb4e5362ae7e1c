/*
 * Runs three small scene components through the engine of the fixture and checks what they leave
 * on their objects. Most tests build objects, call engine.Step so that the components act, and
 * then read the result; component fields that a test needs must be set before that step. The pure
 * calculations, Widening and IterationsFor, are also called directly with edge values that would
 * be awkward to stage in a scene.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

/// <summary>The small visual components beside the grading: outline widening and sizing, and the spinner.</summary>
public sealed class GradingVisualComponentsTests : EngineFixture
{
    /// <summary>
    /// No step runs here, so these are the values a component holds before its first frame.
    /// </summary>
    [Fact]
    public void New_components_carry_the_documented_defaults()
    {
        var o = engine.Scene.CreateObject("Thing");
        var dilate = o.AddComponent<OutlinableDilateDistance>();
        var size = o.AddComponent<OutlineSize>();
        var spin = o.AddComponent<Rotate>();
        Assert.Equal((10f, 20f), (dilate.minDistance, dilate.maxDistance));
        Assert.Null(dilate.outlinable);
        Assert.Null(size.outliner);
        Assert.Equal(0.0027f, size.outlinerCoef);
        Assert.Equal(Vector3.Zero, spin.rotation);
    }

    /// <summary>
    /// The widening is (max - depth) / (max - min) held to 0 to 1, with the default distances 10
    /// and 20: depth 12.5 gives 7.5 / 10 = 0.75. A negative depth, behind the camera, stays at 1.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(12.5f, 0.75f)]
    [InlineData(10f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-4f, 1f)]
    public void The_outline_widens_as_the_camera_closes_in(float depth, float expected)
    {
        var camera = engine.Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, 100f);
        var thing = engine.Scene.CreateObject("Enemy");
        // Sideways and up-down offsets do not count: only the depth along the course does.
        thing.Transform.Position = new Vector3(7f, -3f, 100f + depth);
        var outline = thing.AddComponent<Outlined>();
        var dilate = thing.AddComponent<OutlinableDilateDistance>();

        engine.Step();

        // The test assigns neither field: the component finds the camera itself and takes the
        // outline already on its object.
        Assert.Same(camera.Transform, dilate.cameraTransform);
        Assert.Same(outline, dilate.outlinable);
        Assert.Equal(expected, outline.DilateShift, 5);
    }

    /// <summary>
    /// The plain formula fails on these rows. Equal distances at depth 5 give 0 / 0, and the
    /// swapped pair 20 and 10 at depth 15 gives -5 / -10 = 0.5, where a hard 0 is wanted.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 5f, 1f)]
    [InlineData(5.1f, 5f, 5f, 0f)]
    [InlineData(4.9f, 5f, 5f, 1f)]
    [InlineData(15f, 20f, 10f, 0f)]
    [InlineData(5f, 20f, 10f, 1f)]
    public void Equal_or_swapped_distances_switch_hard_and_never_give_a_nan(float depth, float min, float max, float expected) =>
        Assert.Equal(expected, OutlinableDilateDistance.Widening(depth, min, max));

    [Fact]
    public void An_object_without_an_outline_gets_one_and_a_late_camera_is_picked_up()
    {
        var thing = engine.Scene.CreateObject("Crate");
        thing.Transform.Position = new Vector3(0f, 0f, 15f);
        var dilate = thing.AddComponent<OutlinableDilateDistance>();
        engine.Step();
        // The missing camera must not end the search: the component has to look again on a later
        // frame, or the second step would leave this null.
        Assert.Null(dilate.cameraTransform);

        engine.Scene.CreateObject("Main Camera").AddComponent<Camera>();
        engine.Step();

        Assert.NotNull(dilate.outlinable);
        Assert.Same(thing.GetComponent<Outlined>(), dilate.outlinable);
        // The object stands at z = 15 and the camera at the origin, so the widening is (20 - 15) /
        // 10.
        Assert.Equal(0.5f, dilate.outlinable!.DilateShift, 5);
    }

    /// <summary>
    /// Coefficient times height, rounded and held to 0 to 6. The step from 5 to 6 lies between 2037
    /// × 0.0027 = 5.4999 and 2038 × 0.0027 = 5.5026, while 4000 gives 10.8 and is cut to 6.
    /// </summary>
    [Theory]
    [InlineData(720f, 2)]
    [InlineData(960f, 3)]
    [InlineData(1080f, 3)]
    [InlineData(1920f, 5)]
    [InlineData(2037f, 5)]
    [InlineData(2038f, 6)]
    [InlineData(4000f, 6)]
    [InlineData(0f, 0f)]
    public void Outline_passes_follow_the_picture_height(float height, int expected) =>
        Assert.Equal(expected, OutlineSize.IterationsFor(0.0027f, height));

    /// <summary>
    /// Dividing by 100 and passing a height of 100 gives the product back, so each row names the
    /// number to be rounded.
    /// </summary>
    [Theory]
    // Halves go to the even neighbour.
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-1f, 0)]
    public void Outline_passes_round_halves_to_even_and_stay_in_range(float product, int expected) =>
        Assert.Equal(expected, OutlineSize.IterationsFor(product / 100f, 100f));

    [Fact]
    public void Outline_size_sets_the_passes_once_on_its_first_frame()
    {
        var camera = engine.Scene.CreateObject("Main Camera");
        var outliner = camera.AddComponent<OutlineSettings>();
        var size = camera.AddComponent<OutlineSize>();
        size.outliner = outliner;
        // Only the height counts: 720 × 0.0027 = 1.944 rounds to 2, while the width of 405 would
        // give 1.
        engine.Ui.PictureSize = new Vector2(405f, 720f);

        engine.Step();
        Assert.Equal(2, outliner.DilateIterations);

        // A value set after the first frame has to survive, so the component may not write the
        // passes again.
        outliner.DilateIterations = 9;
        engine.Step();
        Assert.Equal(9, outliner.DilateIterations);
    }

    [Fact]
    public void Outline_size_without_settings_reports_it()
    {
        engine.Scene.CreateObject("Main Camera").AddComponent<OutlineSize>();
        engine.Step();
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    [Fact]
    public void Rotate_turns_a_quarter_turn_per_second_of_game_time_and_stops_at_time_scale_zero()
    {
        var coin = engine.Scene.CreateObject("Coin");
        coin.AddComponent<Rotate>().rotation = new Vector3(0f, 90f, 0f);

        // Sixteen steps of 1/16 make exactly one second, as 1/16 has no rounding error in binary.
        // The 90 degrees carry forward from +z to +x.
        for (int i = 0; i < 16; i++) engine.Step(1f / 16f);
        Near(Vector3.UnitX, coin.Transform.Forward, 1e-3f);

        engine.Time.TimeScale = 0.5f;
        // Half speed adds 45 degrees, 135 in all, which points forward along (1, 0, -1).
        for (int i = 0; i < 16; i++) engine.Step(1f / 16f);
        Near(Vector3.Normalize(new Vector3(1f, 0f, -1f)), coin.Transform.Forward, 1e-3f);

        engine.Time.TimeScale = 0f;
        for (int i = 0; i < 16; i++) engine.Step(1f / 16f);
        Near(Vector3.Normalize(new Vector3(1f, 0f, -1f)), coin.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void Rotate_spins_about_the_object_own_axes()
    {
        var coin = engine.Scene.CreateObject("Coin");
        // Tipped a quarter turn about x, its own y axis points along the world's +z; a spin about the world's y
        // would swing its right side to -z, a spin about its own y swings it up.
        coin.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
        coin.AddComponent<Rotate>().rotation = new Vector3(0f, 90f, 0f);

        for (int i = 0; i < 16; i++) engine.Step(1f / 16f);

        // The spin axis itself must not move, so up stays on +z; a spin about the world's y would
        // carry it off as well.
        Near(Vector3.UnitZ, coin.Transform.Up, 1e-3f);
        Near(Vector3.UnitY, coin.Transform.Right, 1e-3f);
    }
}
