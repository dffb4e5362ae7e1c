/*
 * Checks that an interface element with a follow component sits where the main camera sees its
 * target in the world. The expected place comes from the same camera projection, worked out after
 * the frame has run, and is compared once for each of two target positions.
 */
using System.Numerics;
using Deflecto.Platform;
using static Deflecto.Game.Tests.UiGameFixture;

namespace Deflecto.Game.Tests;

public sealed class UIFollowTests : IDisposable
{
    private readonly UiGameFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_element_stays_over_its_target_as_the_main_camera_sees_it_after_everything_has_moved()
    {
        var cameraObject = ui.Scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var target = ui.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(2f, 1f, 10f);
        var label = ui.Canvas.Rect.AddChild("Label");
        var follow = label.Object.AddComponent<UIFollow>();
        follow.target = target;

        ui.Frames(1);
        Vector3 expected = camera.WorldToScreen(target.Position, ui.Engine.Ui.PictureSize);
        Near(expected, label.Transform.Position, 1e-3f);
        // Picture y grows downwards, so a target above the camera's axis has a y below 480. This
        // rules out an element that merely stayed in the middle, at (270, 480).
        Assert.True(expected.X > 270f && expected.Y < 480f, "right of and above the middle");
        // The z of the projected point is the target's distance ahead of the camera, 10 here.
        Near(10f, label.Transform.Position.Z, 1e-3f);

        // The next layout keeps the element where it was put, and it follows when the target moves.
        target.Position = new Vector3(-2f, 0f, 5f);
        ui.Frames(1);
        Vector3 next = camera.WorldToScreen(target.Position, ui.Engine.Ui.PictureSize);
        Near(next, label.Transform.Position, 1e-3f);
        // A layout run by hand, with no frame after it in which the component could put the
        // element back.
        ui.Canvas.Layout();
        Assert.True(Vector2.Distance(new Vector2(next.X, next.Y), label.PicturePosition) < 1e-2f);
    }
}
