/*
 * Checks how CameraSystem moves one camera transform between its start pose, the ending poses and
 * a shake. The constructor builds a sleeping rig with a Follow and a child camera, wires them
 * together and wakes the rig, by which time the camera's placed pose is the start pose. Tests then
 * call Shake, Init or a transition and step the engine, at 1/16 s a frame, to the moment whose
 * pose they compare. Shakes and transitions both write the camera's local position, so several
 * tests overlap two of them to see which one yields.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class CameraSystemTests : EngineFixture
{
    // A power of two, so that frame times add up exactly and tweens end on the frame they should.
    private const float Frame = 1f / 16f;

    private static readonly Vector3 StartPosition = new(0f, 4f, -7f);
    private static readonly Vector3 StartRotation = new(20f, 0f, 0f);

    private readonly CameraSystem system;
    private readonly Transform camera;
    private readonly Follow follow;

    public CameraSystemTests() : base(Frame)
    {
        var rig = engine.Scene.CreateObject("Rig");
        // The rig sleeps while it is put together, because the start pose is taken without a call
        // to Save: the camera must be placed and assigned before SetActive(true).
        rig.SetActive(false);
        follow = rig.AddComponent<Follow>();
        camera = engine.Scene.CreateObject("Camera", rig.Transform).Transform;
        camera.LocalPosition = StartPosition;
        camera.LocalRotation = Rotations.FromEuler(StartRotation);
        system = rig.AddComponent<CameraSystem>();
        system.camera = camera;
        system.follow = follow;
        rig.SetActive(true);
    }

    [Fact]
    public void A_new_camera_system_has_the_documented_poses()
    {
        var fresh = engine.Scene.CreateObject("Fresh");
        // Kept asleep because no camera is assigned here; the fields are read just as construction
        // leaves them.
        fresh.SetActive(false);
        var c = fresh.AddComponent<CameraSystem>();
        Assert.Equal(new Vector3(0f, 2.08f, -2.87f), c.danceCameraPosition);
        Assert.Equal(Vector3.Zero, c.danceCameraRotation);
        Assert.Equal(new Vector3(4f, 3.042f, -1f), c.tankCameraPosition1);
        Assert.Equal(new Vector3(0f, -45f, 0f), c.tankCameraRotation1);
        Assert.Equal(Vector3.Zero, c.tankCameraPosition2);
        Assert.Equal(Vector3.Zero, c.tankCameraRotation2);
        Assert.Equal(new Vector3(5f, 5f, -10f), c.followTankCameraPosition);
        Assert.Equal(new Vector3(0f, -30f, 0f), c.followTankCameraRotation);
        Assert.False(c.shakeTweener.IsActive);
    }

    [Fact]
    public void The_pose_placed_in_the_scene_is_the_start_pose_and_Save_takes_a_new_one()
    {
        Near(StartPosition, system.startCameraPosition);
        Near(StartRotation, system.startCameraRotation);

        // Both position and rotation differ from the start pose, so a Save that stored just one of
        // them would fail.
        camera.LocalPosition = new Vector3(1f, 2f, 3f);
        camera.LocalRotation = Rotations.FromEuler(10f, 30f, 0f);
        system.Save();

        Near(new Vector3(1f, 2f, 3f), system.startCameraPosition);
        Near(new Vector3(10f, 30f, 0f), system.startCameraRotation);
    }

    [Fact]
    public void Init_points_the_rig_at_the_hero_and_brings_the_camera_back_from_an_ending_and_a_shake()
    {
        var hero = engine.Scene.CreateObject("Hero");
        hero.SetActive(false);
        var player = hero.AddComponent<PlayerController>();
        // The one-second ending runs its full 16 frames, so the camera rests at the dance pose.
        // The shake then gets 2 of its 8 frames, which leaves Init both a moved camera and a live
        // tween to undo.
        system.DanceEndingTransition(1f);
        Frames(16);
        system.Shake(0.5f);
        Frames(2);

        system.Init(player);

        Assert.Same(hero.Transform, follow.target);
        Assert.False(system.shakeTweener.IsActive);
        Near(StartPosition, camera.LocalPosition);
        Assert.True(Rotations.Angle(Rotations.FromEuler(StartRotation), camera.LocalRotation) < 0.01f);
        // Nothing left running pulls the camera away again.
        Frames(16);
        Near(StartPosition, camera.LocalPosition);
    }

    // A quarter in tells the eases apart: linear 25 %, in-out sine 14.6 %, out-quad 43.75 %. The three without an
    // ease of their own use the library's default, out-quad: 75 % of the way at half time.
    public static TheoryData<string, Action<CameraSystem>, Func<CameraSystem, (Vector3, Vector3)>, float, float> Endings => new()
    {
        { "dance", s => s.DanceEndingTransition(1f), s => (s.danceCameraPosition, s.danceCameraRotation), 0.4375f, 0.75f },
        { "tank 1", s => s.TankEndingTransition1(1f), s => (s.tankCameraPosition1, s.tankCameraRotation1), 0.4375f, 0.75f },
        {
            "tank follow", s => s.TankEndingTransitionFollow(1f), s => (s.followTankCameraPosition, s.followTankCameraRotation),
            0.4375f, 0.75f
        },
        { "tank 2 linear", s => s.TankEndingTransition2(1f, Ease.Linear), s => (s.tankCameraPosition2, s.tankCameraRotation2), 0.25f, 0.5f },
        {
            "tank 2 in-out sine", s => s.TankEndingTransition2(1f, Ease.InOutSine), s => (s.tankCameraPosition2, s.tankCameraRotation2),
            0.5f - 0.5f * MathF.Cos(MathF.PI * 0.25f), 0.5f
        },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_ending_moves_and_turns_the_camera_to_its_pose_over_the_duration(string _, Action<CameraSystem> transition,
        Func<CameraSystem, (Vector3, Vector3)> pose, float shareAtQuarterTime, float shareAtHalfTime)
    {
        // Set before pose reads them and before the transition starts. The defaults are zero, and
        // a turn to zero would not show that the field is used on every axis.
        system.tankCameraPosition2 = new Vector3(2f, 6f, 3f);
        system.tankCameraRotation2 = new Vector3(30f, 10f, 0f);
        (Vector3 position, Vector3 rotation) = pose(system);
        transition(system);

        // Four frames of 1/16 s are a quarter of the duration. For the dance ending, height goes
        // from 4 towards 2.08, so at 43.75 % it is 4 - 1.92 * 0.4375 = 3.16, and at half time 4 -
        // 1.44 = 2.56.
        Frames(4);
        Near(Vector3.Lerp(StartPosition, position, shareAtQuarterTime), camera.LocalPosition, 1e-3f);
        Frames(4);
        Near(Vector3.Lerp(StartPosition, position, shareAtHalfTime), camera.LocalPosition, 1e-3f);
        Frames(8);
        Near(position, camera.LocalPosition);
        // Compared as an angle between rotations, since different Euler angles can describe the
        // same turn.
        Assert.True(Rotations.Angle(Rotations.FromEuler(rotation), camera.LocalRotation) < 0.01f);
    }

    [Fact]
    public void A_later_transition_takes_over_from_an_earlier_one()
    {
        system.DanceEndingTransition(1f);
        Frames(4);
        system.TankEndingTransition1(0.5f);
        // The second move needs 8 frames and the first had 12 left. Waiting 24 outlasts both, so a
        // dance tween still alive would have dragged the camera to its own pose.
        Frames(24);
        Near(system.tankCameraPosition1, camera.LocalPosition);
    }

    [Fact]
    public void A_new_shake_replaces_the_running_one_which_stops_where_it_stands()
    {
        system.Shake(0.5f);
        var first = system.shakeTweener;
        Frames(2);
        Assert.True(first.IsActive);
        Assert.NotEqual(StartPosition, camera.LocalPosition);

        system.Shake(0.25f);
        var second = system.shakeTweener;

        // The handle kept from the first shake must report its own tween as ended, not the one now
        // running.
        Assert.False(first.IsActive);
        Assert.NotEqual(first, second);
        // The second shake lasts its own strength in seconds, however long the first had left.
        float largest = 0f;
        for (int i = 0; i < 3; i++)
        {
            engine.Step(Frame);
            Assert.True(second.IsActive);
            // Measured from the start position, not from where the first shake stopped, so a
            // second shake that took the displaced position as its centre could break the 0.25
            // limit. The lower bound proves that the camera moved at all.
            Vector3 offset = Vector3.Abs(camera.LocalPosition - StartPosition);
            largest = MathF.Max(largest, MathF.Max(offset.X, MathF.Max(offset.Y, offset.Z)));
        }
        Assert.InRange(largest, 1e-4f, 0.25f + 1e-4f);
        // Strength 0.25 gives 0.25 s, or 4 frames: active after three steps, over on this one,
        // with the camera back at the start.
        engine.Step(Frame);
        Assert.False(second.IsActive);
        Near(StartPosition, camera.LocalPosition);
    }

    [Fact]
    public void A_transition_kills_the_shake_first_and_a_shake_during_a_transition_is_allowed()
    {
        system.Shake(0.5f);
        Frames(2);
        system.DanceEndingTransition(0.5f);
        Assert.False(system.shakeTweener.IsActive);

        Frames(4);
        // The transition is halfway through its 8 frames. This shake lasts 2 of the remaining 4,
        // so it ends first and the transition still has time to finish.
        system.Shake(0.125f);
        Frames(2);
        Assert.False(system.shakeTweener.IsActive);
        Frames(2);
        // The wider tolerance allows for two tweens having written the same position.
        Near(system.danceCameraPosition, camera.LocalPosition, 0.05f);
    }
}
