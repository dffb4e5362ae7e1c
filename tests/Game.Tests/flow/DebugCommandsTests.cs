/*
 * Calls the debug commands of GameController by name through reflection and checks their effect on
 * the camera, the interface, the rendering and the stored level. Each behaviour test builds its
 * own RealGame, notes the state, sends a command through Call and compares, stepping frames where
 * the result should hold in the running game. Two further tests look only at the attributes, so
 * that the set of commands, their order and the tuning fields stay as listed. CameraSystem and
 * LevelGenerator are reached through static instances, so they are read after the game has been
 * built.
 */
using System.Numerics;
using System.Reflection;
using Deflecto.Platform;
using PlumwickTools.Zorvan;
using static Deflecto.Tests.Approx;

namespace Deflecto.Game.Tests;

/// <summary>The debug console's commands on the real game scene, called by name the way the console calls them.</summary>
public sealed class DebugCommandsTests
{
    /// <summary>
    /// The order counts as well as the names: the test compares this list with the methods sorted
    /// by metadata token, which follows their declaration in the class. A new command has to be
    /// added here at the matching place.
    /// </summary>
    private static readonly string[] commandOrder =
    [
        "Camera_P_Up", "Camera_P_Down", "Camera_P_Forward", "Camera_P_Back", "Camera_P_Left", "Camera_P_Right",
        "Camera_R_XPlus", "Camera_R_XMinus", "Camera_R_YPlus", "Camera_R_YMinus", "Camera_R_ZPlus", "Camera_R_ZMinus",
        "Camera_Fov_Increase", "Camera_Fov_Decrease", "Toggle_Global_UI", "Toggle_Shield_Gauge", "Toggle_Green_Screen",
        "Toggle_Fog", "Reset_Level", "Previous_Level", "Next_Level",
    ];

    /// <summary>
    /// Looks among non-public instance methods only, so a renamed command or one made public fails
    /// on the null check. An exception inside the command arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Call(GameController game, string command)
    {
        var method = typeof(GameController).GetMethod(command, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(method);
        method.Invoke(game, null);
    }

    /// <summary>
    /// The level is stored before the game is built, so the game starts from it as from an earlier
    /// session. The caller disposes the game.
    /// </summary>
    private static RealGame AtLevel(int level)
    {
        var store = new MemorySettingsStore();
        store.SetInt("level", level);
        return new RealGame(store);
    }

    [Fact]
    public void The_commands_are_private_parameterless_marked_and_in_their_order()
    {
        // Inherited methods are left out, and public ones are let in so that a marked public
        // method is caught by the IsPrivate check rather than overlooked.
        var marked = typeof(GameController).GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.GetCustomAttributes<Zorvan.Command>().Any())
            .OrderBy(m => m.MetadataToken)
            .ToArray();

        Assert.Equal(commandOrder, marked.Select(m => m.Name));
        Assert.All(marked, m =>
        {
            Assert.True(m.IsPrivate, m.Name);
            Assert.Empty(m.GetParameters());
            Assert.Equal(typeof(void), m.ReturnType);
            Assert.Equal("", m.GetCustomAttribute<Zorvan.Command>()!.description);
        });
    }

    /// <summary>
    /// Unlike the commands, these fields have to be public; a private one would not be found. A
    /// zero step and an empty range mean that the marker sets neither.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameController), "shieldLifetime")]
    [InlineData(typeof(PlayerController), "invincibilityDuration")]
    public void The_tuning_fields_are_offered_as_plain_values(Type owner, string field)
    {
        var info = owner.GetField(field, BindingFlags.Instance | BindingFlags.Public);
        var marker = Assert.Single(info!.GetCustomAttributes<Zorvan.Command>());
        Assert.Equal("", marker.description);
        Assert.Equal(0f, marker.stepFloat);
        Assert.Equal(Vector2.Zero, marker.rangeFloat);
    }

    /// <summary>
    /// The numbers are the expected change in position, rotation and field of view. Each row
    /// changes one of them, and the zeros check that the command leaves the others alone.
    /// </summary>
    [Theory]
    [InlineData("Camera_P_Up", 0f, 0.1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Camera_P_Down", 0f, -0.1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Camera_P_Forward", 0f, 0f, 0.1f, 0f, 0f, 0f, 0f)]
    [InlineData("Camera_P_Back", 0f, 0f, -0.1f, 0f, 0f, 0f, 0f)]
    [InlineData("Camera_P_Left", -0.1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Camera_P_Right", 0.1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData("Camera_R_XPlus", 0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData("Camera_R_XMinus", 0f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData("Camera_R_YPlus", 0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("Camera_R_YMinus", 0f, 0f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData("Camera_R_ZPlus", 0f, 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData("Camera_R_ZMinus", 0f, 0f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData("Camera_Fov_Increase", 0f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData("Camera_Fov_Decrease", 0f, 0f, 0f, 0f, 0f, 0f, -1f)]
    public void A_camera_command_moves_turns_or_zooms_and_keeps_the_framing_it_changed(
        string command, float dx, float dy, float dz, float rx, float ry, float rz, float fov)
    {
        using var real = new RealGame();
        var cameras = CameraSystem.Instance!;
        var camera = cameras.camera!;
        var lens = camera.Object.GetComponent<Camera>()!;
        // Read before the command runs, because the expectations are offsets from wherever the
        // shipped scene puts the camera.
        var position = camera.LocalPosition;
        var rotation = camera.LocalRotation;
        float fieldOfView = lens.FieldOfView;
        var savedPosition = cameras.startCameraPosition;
        var savedRotation = cameras.startCameraRotation;

        Call(real.Game, command);

        Near(position + new Vector3(dx, dy, dz), camera.LocalPosition, 1e-5f, "position");
        // A turn about the camera's own axes: the small rotation sits on the right.
        var expected = rotation * Rotations.FromEuler(rx, ry, rz);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Near(1f, MathF.Abs(Quaternion.Dot(expected, camera.LocalRotation)), 1e-6f, "rotation");
        Near(fieldOfView + fov, lens.FieldOfView, 1e-5f, "field of view");
        // Moves and turns have to be copied into the saved framing, which is what a rebuilt level
        // uses; a zoom takes the other branch.
        if (fov == 0f)
        {
            Near(camera.LocalPosition, cameras.startCameraPosition, 1e-5f, "saved position");
            // The saved rotation is kept as Euler angles and has to be converted before it can be
            // compared.
            Near(1f, MathF.Abs(Quaternion.Dot(camera.LocalRotation, Rotations.FromEuler(cameras.startCameraRotation))), 1e-6f, "saved rotation");
        }
        else
        {
            // A zoom is for this capture only: the framing kept for the next level is untouched.
            Assert.Equal(savedPosition, cameras.startCameraPosition);
            Assert.Equal(savedRotation, cameras.startCameraRotation);
        }
    }

    /// <summary>The switch a toggle command flips; true is how the shipped game starts.</summary>
    private static bool Shown(RealGame real, string command) => command switch
    {
        "Toggle_Global_UI" => real.Ui.globalUI!.ActiveSelf,
        "Toggle_Shield_Gauge" => real.Game.shieldGauge!.ActiveSelf,
        "Toggle_Green_Screen" => CameraSystem.Instance!.camera!.Object.GetComponent<Camera>()!.Background == CameraBackground.Sky,
        "Toggle_Fog" => real.Engine.Rendering.FogEnabled,
        _ => throw new ArgumentException(command),
    };

    [Theory]
    [InlineData("Toggle_Global_UI")]
    [InlineData("Toggle_Shield_Gauge")]
    [InlineData("Toggle_Green_Screen")]
    [InlineData("Toggle_Fog")]
    public void A_toggle_flips_its_switch_and_a_second_call_puts_it_back(string command)
    {
        using var real = new RealGame();
        bool before = Shown(real, command);
        // The checks below expect hidden, then shown, which proves two flips only if the switch
        // starts out on.
        Assert.True(before, "the shipped game starts with everything shown");

        Call(real.Game, command);
        // Running on after the call shows that the game's own updates do not undo the switch.
        real.Frames();
        Assert.False(Shown(real, command));

        Call(real.Game, command);
        real.Frames();
        Assert.True(Shown(real, command));
    }

    [Fact]
    public void The_shield_gauge_switch_is_the_gauge_and_the_interface_switch_takes_the_whole_interface()
    {
        using var real = new RealGame();
        Assert.NotNull(real.Game.shieldGauge!.GetComponent<UIShieldGauge>());
        var gauge = real.Game.shieldGauge!;
        Call(real.Game, "Toggle_Global_UI");
        // The gauge is hidden through its parent while its own switch stays on, so showing the
        // interface again does not disturb the gauge's setting.
        Assert.False(gauge.ActiveInHierarchy);
        Assert.True(gauge.ActiveSelf);
    }

    /// <summary>
    /// Going back from level 1 stays at 1, the lowest level. A reset keeps the number, so there the
    /// replaced chunk is what proves the rebuild.
    /// </summary>
    [Theory]
    [InlineData(1, "Previous_Level", 1)]
    [InlineData(3, "Previous_Level", 2)]
    [InlineData(2, "Next_Level", 3)]
    [InlineData(2, "Reset_Level", 2)]
    public void A_level_command_stores_the_level_and_rebuilds_it_waiting_for_the_first_tap(int start, string command, int expected)
    {
        using var real = AtLevel(start);
        // Kept from before the command, to be compared with the first chunk afterwards.
        var oldChunk = LevelGenerator.Instance!.CurrentChunks[0];
        real.Tap(new Vector2(270f, 700f));
        Assert.Equal(GameState.Playing, real.Game.gameState);
        // Lets the run get under way, so that the runner standing near the start afterwards is the
        // work of the command.
        real.Frames(30);

        Call(real.Game, command);
        real.Frames();

        Assert.Equal(expected, real.Game.level.Value);
        // The settings are checked as well as the live value, since the next session starts from
        // them.
        Assert.Equal(expected, real.Engine.Settings.GetInt("level", 0));
        Assert.Equal(GameState.Start, real.Game.gameState);
        Assert.Equal(expected.ToString(), real.Ui.currentLevelText!.Text);
        Assert.NotSame(oldChunk, LevelGenerator.Instance!.CurrentChunks[0]);
        // The last argument is a tolerance: the runner may be up to one unit from the start.
        Assert.Equal(0f, real.Runner.Transform.Position.Z, 1f);
    }

    [Fact]
    public void Ten_nudges_up_raise_the_camera_by_one_unit_for_the_next_level()
    {
        using var real = new RealGame();
        var camera = CameraSystem.Instance!.camera!;
        var start = camera.LocalPosition;
        var turn = camera.LocalRotation;

        // Ten steps of 0.1 add up to 1. The sum gathers small float errors, hence a tolerance of
        // 1e-4 where a single nudge is held to 1e-5.
        for (int i = 0; i < 10; i++) Call(real.Game, "Camera_P_Up");
        Call(real.Game, "Next_Level");
        real.Frames();

        // With nothing stored the game began at level 1.
        Assert.Equal(2, real.Game.level.Value);
        Near(start + Vector3.UnitY, camera.LocalPosition, 1e-4f, "camera of the next level");
        Near(1f, MathF.Abs(Quaternion.Dot(turn, camera.LocalRotation)), 1e-6f, "its rotation");

        // And it stays so after that level's dance ending has moved the camera away and the next one is built.
        camera.LocalPosition = Vector3.Zero;
        // No frame is stepped before the check, so the rebuild has to put the camera back within
        // the call itself.
        Call(real.Game, "Reset_Level");
        Near(start + Vector3.UnitY, camera.LocalPosition, 1e-4f, "camera after a rebuild");
    }
}
