using System.Numerics;

namespace Deflecto.Platform;

/// <summary>
/// The bones of a humanoid body and their default pose. The animator shows poses through it: each bone's local
/// rotation is its default rotation times the pose's rotation, and the hips move by the pose's offset.
/// <see cref="Build"/> makes a low-poly person of primitives, 1.8 units tall, standing on its object's origin and
/// facing +Z; other rigs name their bones with <see cref="SetBone"/>.
/// </summary>
public sealed class HumanoidRig : Component
{
    [Saved] private Transform?[] bones = new Transform?[Pose.BoneCount];
    [Saved] private Vector3[] bindPositions = new Vector3[Pose.BoneCount];
    [Saved] private Quaternion[] bindRotations = Filled(Quaternion.Identity);

    private static Quaternion[] Filled(Quaternion value)
    {
        var array = new Quaternion[Pose.BoneCount];
        Array.Fill(array, value);
        return array;
    }

    /// <summary>The bone's transform, or null when the rig lacks it (or it was destroyed).</summary>
    public Transform? GetBone(HumanBone bone)
    {
        var t = bones[(int)bone];
        return t is null || t.Object.IsDestroyed ? null : t;
    }

    /// <summary>Names <paramref name="transform"/> as a bone; its local pose now is the bone's default pose.</summary>
    public void SetBone(HumanBone bone, Transform? transform)
    {
        bones[(int)bone] = transform;
        if (transform is null) return;
        bindPositions[(int)bone] = transform.LocalPosition;
        bindRotations[(int)bone] = transform.LocalRotation;
    }

    /// <summary>The default local position and rotation of a bone.</summary>
    public (Vector3 Position, Quaternion Rotation) GetBindPose(HumanBone bone) => (bindPositions[(int)bone], bindRotations[(int)bone]);

    /// <summary>Takes the bones' local poses as they are now as the default pose.</summary>
    public void CaptureBindPose()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (bones[i] is not { } t) continue;
            bindPositions[i] = t.LocalPosition;
            bindRotations[i] = t.LocalRotation;
        }
    }

    /// <summary>Puts every bone back in its default pose.</summary>
    public void ApplyBindPose()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            if (GetBone((HumanBone)i) is not { } t) continue;
            t.LocalPosition = bindPositions[i];
            t.LocalRotation = bindRotations[i];
        }
    }

    /// <summary>Shows <paramref name="pose"/>. Positions return to the default too, so a body that physics moved comes back whole.</summary>
    public void ApplyPose(Pose pose)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var t = bones[i];
            if (t is null || t.Object.IsDestroyed) continue;
            var bone = (HumanBone)i;
            t.LocalPosition = bone == HumanBone.Hips ? bindPositions[i] + pose.HipsOffset : bindPositions[i];
            t.LocalRotation = bindRotations[i] * pose[bone];
        }
    }

    // ---- The low-poly person ---------------------------------------------------------------------------------

    // Joint heights of the default pose, in units above the feet: a stylised person 1.8 tall.
    private const float HipsHeight = 0.96f;
    private const float UpperArmLength = 0.29f, LowerArmLength = 0.27f;
    private const float UpperLegLength = 0.42f, LowerLegLength = 0.40f;

    /// <summary>
    /// Builds a person under <paramref name="parent"/> (or at the scene root): hips → spine → chest → neck → head;
    /// chest → shoulders → upper arms → lower arms → hands; hips → upper legs → lower legs → feet. Each bone carries
    /// its mesh parts as renderers of its own, each set off by its mesh. The root holds this rig; add the
    /// <see cref="Animator"/> to it. Works inside templates too.
    /// </summary>
    public static HumanoidRig Build(Scene scene, Transform? parent, HumanoidLook look, HumanoidRigOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(look);
        options ??= HumanoidRigOptions.Default;
        int layer = options.Layer;
        var root = scene.CreateObject(options.Name, parent);
        // Built switched off, so every component is created seeing the finished body (and bodies start kinematic).
        root.SetActive(false);
        root.Layer = layer;
        var rig = root.AddComponent<HumanoidRig>();
        Material skin = new(look.Skin), hair = new(look.Hair), shirt = new(look.Shirt), trousers = new(look.Trousers), shoes = new(look.Shoes), detail = new(look.Detail);

        Transform Bone(HumanBone bone, Transform under, Vector3 localPosition)
        {
            var o = scene.CreateObject(bone.ToString(), under);
            o.Layer = layer;
            o.Transform.LocalPosition = localPosition;
            rig.SetBone(bone, o.Transform);
            return o.Transform;
        }

        // The parts hang on the bones themselves, set off by their meshes: a crowd of people is then a few hundred
        // objects fewer to create and to move.
        void Shape(Transform bone, Mesh mesh, Vector3 offset, Material material)
        {
            var renderer = bone.Object.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh.WithOffset(offset);
            renderer.SharedMaterial = material;
        }

        void Box(Transform bone, Vector3 size, Vector3 offset, Material material) => Shape(bone, Mesh.Cube.WithSize(size), offset, material);

        var hips = Bone(HumanBone.Hips, root.Transform, new Vector3(0f, HipsHeight, 0f));
        Box(hips, new Vector3(0.32f, 0.17f, 0.2f), new Vector3(0f, -0.03f, 0f), trousers);   // pelvis
        Box(hips, new Vector3(0.33f, 0.045f, 0.21f), new Vector3(0f, 0.05f, 0f), detail);   // belt
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, 0.08f, 0f));
        Box(spine, new Vector3(0.28f, 0.15f, 0.18f), new Vector3(0f, 0.07f, 0f), shirt);   // belly
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, 0.16f, 0f));
        Box(chest, new Vector3(0.38f, 0.3f, 0.22f), new Vector3(0f, 0.14f, 0f), shirt);   // torso
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0f, 0.3f, 0f));
        Shape(neck, Mesh.Cylinder.WithSize(new Vector3(0.09f, 0.09f, 0.09f)), new Vector3(0f, 0.03f, 0f), skin);   // neck
        var head = Bone(HumanBone.Head, neck, new Vector3(0f, 0.07f, 0f));
        Shape(head, Mesh.Sphere.WithSize(new Vector3(0.23f, 0.26f, 0.24f)), new Vector3(0f, 0.11f, 0f), skin);   // skull
        // The hair caps the crown and the back of the head; in front it stays inside the skull, above the visor.
        Shape(head, Mesh.Sphere.WithSize(new Vector3(0.245f, 0.2f, 0.255f)), new Vector3(0f, 0.155f, -0.03f), hair);   // hair
        // The visor shows which way the head faces, from afar and in silhouette.
        Box(head, new Vector3(0.17f, 0.055f, 0.06f), new Vector3(0f, 0.12f, 0.1f), detail);   // visor

        for (int s = 0; s < 2; s++)
        {
            bool left = s == 0;
            float side = left ? -1f : 1f;
            var shoulder = Bone(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, chest, new Vector3(0.08f * side, 0.26f, 0f));
            var upperArm = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, shoulder, new Vector3(0.13f * side, -0.01f, 0f));
            Shape(upperArm, Mesh.Sphere.WithSize(new Vector3(0.13f, 0.13f, 0.13f)), new Vector3(0f, -0.01f, 0f), shirt);   // shoulder
            Shape(upperArm, Mesh.Capsule.WithSize(new Vector3(0.1f, 0.3f, 0.1f)), new Vector3(0f, -0.14f, 0f), shirt);   // upper arm
            var lowerArm = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm, new Vector3(0f, -UpperArmLength, 0f));
            Shape(lowerArm, Mesh.Capsule.WithSize(new Vector3(0.085f, 0.28f, 0.085f)), new Vector3(0f, -0.13f, 0f), skin);   // lower arm
            var hand = Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, lowerArm, new Vector3(0f, -LowerArmLength, 0f));
            Shape(hand, Mesh.Sphere.WithSize(new Vector3(0.085f, 0.12f, 0.1f)), new Vector3(0f, -0.05f, 0f), detail);   // hand

            var upperLeg = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(0.1f * side, -0.06f, 0f));
            Shape(upperLeg, Mesh.Capsule.WithSize(new Vector3(0.15f, 0.46f, 0.15f)), new Vector3(0f, -0.2f, 0f), trousers);   // thigh
            var lowerLeg = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upperLeg, new Vector3(0f, -UpperLegLength, 0f));
            Shape(lowerLeg, Mesh.Capsule.WithSize(new Vector3(0.12f, 0.44f, 0.12f)), new Vector3(0f, -0.2f, 0f), trousers);   // shin
            var foot = Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lowerLeg, new Vector3(0f, -LowerLegLength, 0f));
            Box(foot, new Vector3(0.11f, 0.08f, 0.25f), new Vector3(0f, -0.04f, 0.05f), shoes);   // shoe
        }

        if (options.Ragdoll) AddRagdoll(rig);
        root.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Kinematic bodies with colliders on the main bones, kept out of the simulation until the body goes limp, joined
    /// by <see cref="RagdollJoints"/>. The colliders sit a
    /// little inside the meshes and leave small gaps at the joints, so neighbouring parts do not push against the joints.
    /// </summary>
    private static void AddRagdoll(HumanoidRig rig)
    {
        var hips = rig.GetBone(HumanBone.Hips)!;
        var pelvis = Body(hips, 10f);
        Box(hips, new Vector3(0f, -0.02f, 0f), new Vector3(0.3f, 0.12f, 0.18f));
        // The belly rides on the pelvis's body: it closes the gap up to the chest.
        Box(rig.GetBone(HumanBone.Spine)!, new Vector3(0f, 0.08f, 0f), new Vector3(0.26f, 0.12f, 0.16f));
        var chest = rig.GetBone(HumanBone.Chest)!;
        var torso = Body(chest, 14f);
        Box(chest, new Vector3(0f, 0.14f, 0f), new Vector3(0.3f, 0.28f, 0.2f));
        var head = rig.GetBone(HumanBone.Head)!;
        var skull = Body(head, 5f);
        var sphere = head.Object.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 0.11f, 0f);
        sphere.Radius = 0.12f;

        var joints = new List<RagdollJoint>
        {
            new() { parent = pelvis, child = torso, axis = Vector3.UnitY, maxAngle = 40f },
            new() { parent = torso, child = skull, axis = Vector3.UnitY, maxAngle = 50f },
        };
        for (int s = 0; s < 2; s++)
        {
            bool left = s == 0;
            var upperArm = Limb(rig.GetBone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm)!, 2.5f, -0.15f, 0.05f, 0.26f);
            var lowerArm = Limb(rig.GetBone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm)!, 2f, -0.17f, 0.045f, 0.3f);
            var upperLeg = Limb(rig.GetBone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg)!, 8f, -0.21f, 0.07f, 0.36f);
            var lowerLeg = Limb(rig.GetBone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg)!, 5f, -0.2f, 0.055f, 0.34f);
            Box(rig.GetBone(left ? HumanBone.LeftFoot : HumanBone.RightFoot)!, new Vector3(0f, -0.04f, 0.05f), new Vector3(0.1f, 0.07f, 0.22f));
            joints.Add(new RagdollJoint { parent = torso, child = upperArm, maxAngle = 130f });
            joints.Add(new RagdollJoint { parent = upperArm, child = lowerArm, maxAngle = 140f });
            joints.Add(new RagdollJoint { parent = pelvis, child = upperLeg, maxAngle = 110f });
            joints.Add(new RagdollJoint { parent = upperLeg, child = lowerLeg, maxAngle = 140f });
        }
        rig.Object.AddComponent<RagdollJoints>().joints = joints.ToArray();
    }

    private static void Box(Transform bone, Vector3 center, Vector3 size)
    {
        var box = bone.Object.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    private static RigidBody Limb(Transform bone, float mass, float centre, float radius, float height)
    {
        var body = Body(bone, mass);
        var capsule = bone.Object.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, centre, 0f);
        capsule.Radius = radius;
        capsule.Height = height;
        return body;
    }

    private static RigidBody Body(Transform bone, float mass)
    {
        var body = bone.Object.AddComponent<RigidBody>();
        body.IsKinematic = true;
        // Out of the simulation while the animation poses it: a crowd of animated bodies would cost every step.
        // Ragdoll.SetPhysical brings the parts in when the body goes limp.
        body.DetectCollisions = false;
        body.Mass = mass;
        // A limp body loses its swing quickly, as muscles and cloth would; without it the pile keeps rocking.
        body.LinearDamping = 0.4f;
        body.AngularDamping = 2f;
        body.Friction = 0.7f;
        return body;
    }
}
