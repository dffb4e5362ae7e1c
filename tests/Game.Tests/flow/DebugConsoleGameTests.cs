/*
 * Drives the debug console on top of a running game and checks what its commands change. The
 * constructor finds the console in the scene, shows it and lets twenty frames pass, so a test
 * starts with it open. Presses go through the engine's interface to a method's button, and the
 * tests then read the game, camera or rendering state. Some effects show at once, others after a
 * frame or a rebuilt level.
 */
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.Zorvan;

namespace Deflecto.Game.Tests;

/// <summary>
/// The debug console over the real game, driven as a developer drives it: presses on its method buttons and typing
/// in its fields, through the interface's events, and the game changing as the commands say.
/// </summary>
public sealed class DebugConsoleGameTests : IDisposable
{
    private static readonly Vector2 road = new(270f, 700f);
    private readonly RealGame real = new();
    private readonly ZorvanGUI console;

    public DebugConsoleGameTests()
    {
        console = real.Engine.Scene.FindFirst<ZorvanGUI>()!;
        console.Show();
        real.Frames(20);
    }

    public void Dispose() => real.Dispose();

    private void Press(string command)
    {
        // An unknown command name, or one that belongs to another kind of agent, fails here
        // instead of clicking nothing.
        var agent = Assert.IsType<MethodAgent>(ZorvanDriver.Find(console, command));
        ZorvanDriver.Click(real.Engine, agent.executeButton!);
    }

    [Fact]
    public void Next_level_rebuilds_with_the_next_level_waiting_for_its_first_tap()
    {
        Assert.Equal(1, real.Game.level.Value);
        Press("Next_Level");
        real.Frames();
        Assert.Equal(2, real.Game.level.Value);
        Assert.Equal(GameState.Start, real.Game.gameState);
        Assert.Equal("2", real.Ui.currentLevelText!.Text);
    }

    [Fact]
    public void Ten_presses_of_camera_up_raise_the_camera_by_one_unit_for_the_next_level()
    {
        var camera = CameraSystem.Instance!.camera!;
        var start = camera.LocalPosition;
        for (int i = 0; i < 10; i++) Press("Camera_P_Up");
        Press("Next_Level");
        real.Frames();
        Assert.Equal(2, real.Game.level.Value);
        // Ten steps add up to one unit, a tenth per press; the tolerance absorbs the rounding of
        // summed floats.
        Near(start + Vector3.UnitY, camera.LocalPosition, 1e-4f, "camera of the next level");
    }

    [Fact]
    public void Toggle_fog_twice_leaves_the_fog_as_it_was()
    {
        bool fog = real.Engine.Rendering.FogEnabled;
        Press("Toggle_Fog");
        Assert.Equal(!fog, real.Engine.Rendering.FogEnabled);
        Press("Toggle_Fog");
        Assert.Equal(fog, real.Engine.Rendering.FogEnabled);
    }

    [Fact]
    public void A_shield_lifetime_typed_in_the_console_sets_the_drain_of_the_next_frame()
    {
        var field = Assert.IsType<InputFieldAgent>(ZorvanDriver.Find(console, "shieldLifetime"));
        ZorvanDriver.Type(real.Engine, field.input!, "1");
        Assert.Equal(1f, real.Game.shieldLifetime);

        // Closed again, the game takes presses: start the level and hold the shield up.
        console.Hide();
        real.Frames(20);
        // Keeps the shield lesson out of the measurement.
        real.Game.tutorialComplete.Value = true;
        real.Tap(road);
        Assert.True(real.StepUntil(() => real.Game.gameState == GameState.Playing, 2f));
        real.Engine.Input.SetPointer(true, road);
        real.Frames(5);
        Assert.True(real.Game.ShieldActivated);
        float before = real.Game.ShieldLife;
        real.Frames();
        // A frame drains its own length divided by the lifetime, so a lifetime of 1 costs exactly
        // one frame's length.
        Assert.Equal(RealGame.Frame / 1f, before - real.Game.ShieldLife, 4);
    }
}
