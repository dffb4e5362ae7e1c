using System.Numerics;
using Deflecto.Platform;
using Color = Deflecto.Platform.Color;

namespace Deflecto.Desktop;

/// <summary>
/// A scene to look at until the game's own scene exists: the road with posts fading into the fog, boxes tumbling
/// onto it, the shatter showcase in the foreground, and a grid of nine humanoid rigs, each showing one animation:
/// idle, run and dance in front; the hop, the flip and the long jump with its landing in the middle; block, aim
/// (hands held on a swinging gun by inverse kinematics) and a rig that goes limp after a second at the back.
/// </summary>
internal static class TestScene
{
    // The rigs stand on the road's top face.
    private const float Ground = 0.2f;

    public static void Build(Engine engine)
    {
        var scene = engine.Scene;
        ClearDay.Apply(engine.Rendering, fogDensity: 0.022f);

        var cameraObject = scene.CreateObject("Camera");
        // High and steep, so each row of rigs stands clear of the one in front of it.
        cameraObject.Transform.Position = new Vector3(0f, 7.8f, -2.4f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.3f, 4.7f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.FarClip = 400f;

        Add(scene, "Floor", Mesh.Plane.WithSize(new Vector3(60f, 0f, 400f)), new Color(0.62f, 0.78f, 0.55f), new Vector3(0f, 0f, 180f));
        var road = Add(scene, "Road", Mesh.Cube.WithSize(new Vector3(5f, 0.2f, 400f)), new Color(0.84f, 0.8f, 0.72f), new Vector3(0f, 0.1f, 180f));
        road.AddComponent<BoxCollider>().Size = new Vector3(5f, 0.2f, 400f);

        // A few boxes tumble onto the road behind the rigs, so the physics step and its smoothed drawing show from the first frame.
        var boxColors = new[] { new Color(0.95f, 0.45f, 0.3f), new Color(0.55f, 0.4f, 0.9f), new Color(0.3f, 0.8f, 0.75f) };
        for (int i = 0; i < 3; i++)
        {
            var box = Add(scene, $"Falling box {i}", Mesh.Cube.WithSize(new Vector3(0.7f, 0.7f, 0.7f)), boxColors[i], new Vector3(-1.2f + 1.2f * i, 3f + 1.4f * i, 16.5f + 0.6f * i));
            box.Transform.Rotation = Rotations.FromEuler(20f * i, 35f * i, 10f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.7f, 0.7f);
            box.AddComponent<RigidBody>();
            box.AddComponent<AudioOnImpact>().clip = SoundLibrary.Landing;
        }

        var postMesh = Mesh.Cube.WithSize(new Vector3(0.35f, 1.6f, 0.35f));
        var postColor = new Material(new Color(0.95f, 0.95f, 0.98f));
        for (int i = 0; i < 16; i++)
        {
            float z = 4f + i * 9f;
            AddShared(scene, $"Post L{i}", postMesh, postColor, new Vector3(-3.2f, 0.8f, z));
            AddShared(scene, $"Post R{i}", postMesh, postColor, new Vector3(3.2f, 0.8f, z));
        }

        BuildRigs(scene);
        ShatterShowcase.Build(engine);
        // The crates burst behind the rigs, where they neither hide a rig nor fill the foreground.
        if (scene.Find("Shatter showcase") is { } stage) stage.Transform.Position += new Vector3(0f, 0f, 13f);
    }

    /// <summary>Three rows of three rigs, turned towards the camera; each row a little further down the road.</summary>
    internal static void BuildRigs(Scene scene)
    {
        var clips = new HumanoidClips();
        var runner = clips.CreateRunnerController();
        var enemy = clips.CreateEnemyController();
        float[] columns = [-1.45f, 0f, 1.45f];
        float[] rows = [1.2f, 4.0f, 6.8f];
        Vector3 Spot(int row, int column) => new(columns[column], Ground, rows[row]);

        Rig(scene, "Idle", Spot(0, 0), 165f, HumanoidLook.Hero, runner).AddComponent<Cue>().trigger = "Idle";
        Rig(scene, "Run", Spot(0, 1), 115f, HumanoidLook.Hero, runner).AddComponent<Cue>().trigger = "Run";
        Rig(scene, "Dance", Spot(0, 2), 200f, HumanoidLook.Hero, runner).AddComponent<Cue>().trigger = "Dance";

        Jumping(Rig(scene, "Hop", Spot(1, 0), 140f, HumanoidLook.Hero, runner), clips.JumpHop, null, 0.55f, 0.7f);
        Jumping(Rig(scene, "Flip", Spot(1, 1), 100f, HumanoidLook.Hero, runner), clips.JumpFlip, null, 1.0f, 0.9f);
        Jumping(Rig(scene, "Long jump", Spot(1, 2), 115f, HumanoidLook.Hero, runner), clips.JumpLong, clips.Land, 0.6f, 0.85f);

        Rig(scene, "Block", Spot(2, 0), 165f, HumanoidLook.Hero, runner).AddComponent<Cue>().trigger = "Block";
        var aim = Rig(scene, "Aim", Spot(2, 1), 165f, HumanoidLook.Enemy, enemy);
        aim.AddComponent<Cue>().trigger = "Aim";
        Gun(scene, aim);
        var limp = Rig(scene, "Ragdoll", Spot(2, 2), 200f, HumanoidLook.Enemy, runner, ragdoll: true);
        limp.AddComponent<GoLimp>();
    }

    private static SceneObject Rig(Scene scene, string name, Vector3 position, float yaw, HumanoidLook look, AnimatorController controller, bool ragdoll = false)
    {
        var rig = HumanoidRig.Build(scene, null, look, new HumanoidRigOptions { Name = name, Ragdoll = ragdoll });
        rig.Transform.Position = position;
        rig.Transform.Rotation = Rotations.FromEuler(0f, yaw, 0f);
        rig.Object.AddComponent<Animator>().Controller = controller;
        return rig.Object;
    }

    private static void Jumping(SceneObject rig, AnimationClip jump, AnimationClip? landing, float height, float flight)
    {
        var jumper = rig.AddComponent<Jumper>();
        jumper.jump = jump;
        jumper.landing = landing;
        jumper.height = height;
        jumper.flight = flight;
    }

    /// <summary>A gun held before the aiming rig on a pivot that sways, with the grips its hands are pulled to.</summary>
    private static void Gun(Scene scene, SceneObject rig)
    {
        var pivot = scene.CreateObject("Gun pivot", rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0.05f, 1.38f, 0.1f);
        pivot.AddComponent<Sway>();
        var gun = scene.CreateObject("Gun", pivot.Transform);
        gun.Transform.LocalPosition = new Vector3(0.05f, -0.02f, 0.42f);
        var body = gun.AddComponent<MeshRenderer>();
        body.Mesh = Mesh.Cube.WithSize(new Vector3(0.07f, 0.1f, 0.5f));
        body.SharedMaterial = new Material(new Color(0.18f, 0.18f, 0.22f));
        var grip = scene.CreateObject("Grip", gun.Transform);
        grip.Transform.LocalPosition = new Vector3(0f, -0.06f, -0.12f);
        var fore = scene.CreateObject("Fore grip", gun.Transform);
        fore.Transform.LocalPosition = new Vector3(-0.02f, -0.05f, 0.1f);
        var muzzle = scene.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.04f, 4f);
        var hold = rig.AddComponent<Hold>();
        hold.rightHand = grip.Transform;
        hold.leftHand = fore.Transform;
        hold.lookAt = muzzle.Transform;
    }

    private static SceneObject Add(Scene scene, string name, Mesh mesh, Color color, Vector3 position) =>
        AddShared(scene, name, mesh, new Material(color), position);

    private static SceneObject AddShared(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return o;
    }

    /// <summary>Fires one trigger on its rig's animator a moment after the start.</summary>
    private sealed class Cue : Behaviour
    {
        public string trigger = "";

        protected override void OnFirstFrame() => Engine.Routines.Start(this, Fire());

        private IEnumerator<Wait> Fire()
        {
            yield return Wait.Seconds(0.2f);
            GetComponent<Animator>()!.SetTrigger(trigger);
        }
    }

    /// <summary>
    /// Runs on the spot and jumps every few seconds, as the game times it: the trigger goes off so that the clip's
    /// "Jump" event meets the takeoff, the body flies a parabola from "Jump" to touchdown, and a jump landed by its
    /// own clip plays its flight at the speed that puts its "Land" event on the touchdown. The events arrive here by
    /// name, from the animator.
    /// </summary>
    private sealed class Jumper : Behaviour
    {
        public AnimationClip? jump;
        public AnimationClip? landing;
        public float height = 0.6f;
        public float flight = 0.75f;
        public float period = 2.6f;

        private Animator? animator;
        private int jumpTrigger, landTrigger;
        private float baseY;
        private float flying = -1f;
        private bool landingCued;

        protected override void OnFirstFrame()
        {
            animator = GetComponent<Animator>();
            jumpTrigger = Animator.StringToId("Jump_" + jump!.Name);
            landTrigger = Animator.StringToId("Land_" + jump.Name);
            baseY = Transform.Position.Y;
            Engine.Routines.Start(this, Cycle());
        }

        private IEnumerator<Wait> Cycle()
        {
            yield return Wait.Seconds(0.2f);
            animator!.SetTrigger("Run");
            yield return Wait.Seconds(0.25f);
            while (true)
            {
                animator.SetFloat(HumanoidClips.Multiplier, 1f);
                animator.SetTrigger(jumpTrigger);
                yield return Wait.Seconds(period);
            }
        }

        // Called by the animator at the jump clip's takeoff.
        private void Jump()
        {
            flying = 0f;
            landingCued = false;
            // With its own "Land" event the clip's flight part is stretched to the planned flight time.
            if (jump!.FindEvent("Land") is { } land)
                animator!.SetFloat(HumanoidClips.Multiplier, (land.Time - jump.FindEvent("Jump")!.Time) / flight);
        }

        // Called at touchdown, by the jump clip or by the landing clip.
        private void Land()
        {
            flying = -1f;
            animator!.SetFloat(HumanoidClips.Multiplier, 1f);
            var p = Transform.Position;
            Transform.Position = p with { Y = baseY };
        }

        protected override void OnFrame()
        {
            if (flying < 0f) return;
            flying += Time.DeltaTime;
            float s = Math.Clamp(flying / flight, 0f, 1f);
            var p = Transform.Position;
            Transform.Position = p with { Y = baseY + 4f * height * s * (1f - s) };
            // The landing clip goes off early enough for its own "Land" event to fall on the touchdown.
            if (landing is not null && !landingCued && flying >= flight - landing.FindEvent("Land")!.Time)
            {
                landingCued = true;
                animator!.SetTrigger(landTrigger);
            }
        }
    }

    /// <summary>Turns its object back and forth about the vertical, for a target that keeps moving.</summary>
    private sealed class Sway : Behaviour
    {
        protected override void OnFrame()
        {
            float t = Time.Time;
            Transform.LocalRotation = Rotations.FromEuler(6f * MathF.Sin(t * 1.3f), 28f * MathF.Sin(t * 0.9f), 0f);
        }
    }

    /// <summary>In the animator's inverse-kinematics pass, puts the hands on the gun's grips and the eyes along its line.</summary>
    private sealed class Hold : Behaviour
    {
        public Transform? rightHand, leftHand, lookAt;

        protected override void OnInverseKinematics(int layer)
        {
            var animator = GetComponent<Animator>()!;
            // The hands close on the gun as the aiming pose comes in.
            float weight = animator.IsInState("Aim") ? Math.Clamp((float)animator.StateTime / 0.3f, 0f, 1f) : 0f;
            animator.SetIKPosition(AvatarGoal.RightHand, rightHand!.Position);
            animator.SetIKRotation(AvatarGoal.RightHand, rightHand.Rotation);
            animator.SetIKPositionWeight(AvatarGoal.RightHand, weight);
            animator.SetIKRotationWeight(AvatarGoal.RightHand, weight);
            animator.SetIKPosition(AvatarGoal.LeftHand, leftHand!.Position);
            animator.SetIKPositionWeight(AvatarGoal.LeftHand, weight);
            animator.SetLookAtPosition(lookAt!.Position);
            animator.SetLookAtWeight(weight, 0.4f, 1f, 0f, 0.5f);
        }
    }

    /// <summary>Stands idle for a second, then goes limp with a shove; gets up again a few seconds later and repeats.</summary>
    private sealed class GoLimp : Behaviour
    {
        protected override void OnFirstFrame() => Engine.Routines.Start(this, Cycle());

        private IEnumerator<Wait> Cycle()
        {
            var animator = GetComponent<Animator>()!;
            while (true)
            {
                yield return Wait.Seconds(1f);
                animator.Enabled = false;
                Ragdoll.SetPhysical(Object, true);
                // Knocked backwards, away from where it faces, the way a returned shot throws an enemy.
                Ragdoll.SetVelocity(Object, Transform.TransformDirection(new Vector3(0f, 1.2f, -2.6f)));
                yield return Wait.Seconds(4f);
                Ragdoll.SetPhysical(Object, false);
                animator.Enabled = true;
                animator.Rebind();
            }
        }
    }
}
