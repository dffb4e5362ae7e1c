/*
 * Exercises scene copying: templates and live objects are built, passed to Scene.Instantiate, and
 * the copy is compared with its source. The nested Part, Holder and Wiring types supply fields of
 * different kinds, such as references, collections, a nested data object and an event. Build wires
 * a two-level object tree whose parts refer to each other, to an outside object and to another
 * template. Part also counts its own OnCreated calls, which lets tests tell when a component
 * really came to life and what pose it had then.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TemplateTests : EngineFixture
{
    /// <summary>
    /// Not a Behaviour, so it lives inside its owner's field. The copy therefore needs its own
    /// instance, and a reference held in it, such as target, has to be redirected as well.
    /// </summary>
    [Serializable]
    public sealed class Wiring
    {
        public Part? target;
        public float weight = 1;
        public event Action? Changed;
        [NonSerialized] public int cache;

        public void RaiseChanged() => Changed?.Invoke();
    }

    public sealed class Holder : Behaviour
    {
        public Wiring wiring = new();
    }

    [Fact]
    public void A_copied_data_class_keeps_its_values_but_not_the_originals_subscribers_or_unsaved_fields()
    {
        var template = engine.Scene.CreateTemplate("Holder");
        var original = template.Root.AddComponent<Holder>();
        original.wiring.weight = 4;
        original.wiring.cache = 9;
        int calls = 0;
        // The handler sits on the source only. Had the copy taken over the event's delegate,
        // raising Changed on the copy would bring calls to 1.
        original.wiring.Changed += () => calls++;

        var copy = engine.Scene.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(original.wiring, copy.wiring);
        Assert.Equal(4, copy.wiring.weight);
        // The source held 9, so 0 shows that the [NonSerialized] field was left at its default.
        Assert.Equal(0, copy.wiring.cache);
        copy.wiring.RaiseChanged();
        Assert.Equal(0, calls);
    }

    public sealed class Part : Behaviour
    {
        public float speed = 3;
        public Part? sibling;
        public Transform? muzzle;
        public SceneObject? outside;
        public Template? projectile;
        public Part[] group = [];
        public List<Part> list = new();
        public List<float> curve = new();
        public Wiring wiring = new();
        [Saved] private int secret;
        private int scratch;
        /// <summary>
        /// Neither this nor poseAtCreate is set by a test, so both show only what OnCreated did: 0
        /// means it never ran, 2 would mean it ran twice.
        /// </summary>
        public int createdCount;
        public Vector3 poseAtCreate;

        public int Secret { get => secret; set => secret = value; }
        public int Scratch { get => scratch; set => scratch = value; }

        protected override void OnCreated()
        {
            createdCount++;
            poseAtCreate = Transform.Position;
            // References must already point into the copy when the copy is created.
            if (sibling is not null) Assert.Same(Object.Scene, sibling.Object.Scene);
        }
    }

    /// <summary>
    /// Gives each transferable field on the root a value other than its default, so that an equal
    /// value in the copy must have been carried over. It returns the source parts, letting callers
    /// check that the copy does not share them. The projectile and outside object are made by the
    /// caller and are not under the template.
    /// </summary>
    private (Template Template, Part Root, Part Child) Build(SceneObject outside, Template projectile)
    {
        var template = engine.Scene.CreateTemplate("Enemy");
        var root = template.Root.AddComponent<Part>();
        var childObject = engine.Scene.CreateObject("Gun", template.Transform);
        // This offset is local. With the copy placed at (5, 0, 0) without rotation, the gun has to
        // end up at (5, 1, 0) in the world.
        childObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        childObject.Tag = "Bullet";
        childObject.Layer = 7;
        var child = childObject.AddComponent<Part>();
        var muzzle = engine.Scene.CreateObject("Muzzle", childObject.Transform);

        root.speed = 9;
        root.sibling = child;
        root.muzzle = muzzle.Transform;
        root.outside = outside;
        root.projectile = projectile;
        root.group = [root, child];
        root.list = [child];
        root.curve = [1, 2];
        root.wiring = new Wiring { target = child, weight = 0.5f };
        root.Secret = 42;
        root.Scratch = 99;
        // Closes a cycle, root to child and back. A copier that followed references naively would
        // loop here or make extra parts, instead of reusing the one copy of each.
        child.sibling = root;
        return (template, root, child);
    }

    [Fact]
    public void A_copy_points_inside_references_at_itself_and_keeps_outside_ones()
    {
        var outside = engine.Scene.CreateObject("Outside");
        var projectile = engine.Scene.CreateTemplate("Projectile");
        var (template, original, _) = Build(outside, projectile);

        var copy = engine.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var root = copy.GetComponent<Part>()!;
        // The child is looked up through the copy's own hierarchy, independently of the copied
        // fields, so the reference checks below have something to be measured against.
        var gun = copy.Transform.Find("Gun")!;
        var child = gun.Object.GetComponent<Part>()!;

        Assert.NotSame(original, root);
        Assert.Equal(9, root.speed);
        Assert.Same(child, root.sibling);
        Assert.Same(root, child.sibling);
        Assert.Same(gun.Find("Muzzle"), root.muzzle);
        Assert.Same(outside, root.outside);
        Assert.Same(projectile, root.projectile);
        Assert.Equal([root, child], root.group);
        Assert.Equal([child], root.list);
        // The list must be a new one with equal contents, or a change to the copy's curve would
        // alter the template's too.
        Assert.NotSame(original.curve, root.curve);
        Assert.Equal([1f, 2f], root.curve);
        Assert.NotSame(original.wiring, root.wiring);
        Assert.Same(child, root.wiring.target);
        Assert.Equal(0.5f, root.wiring.weight);
        Assert.Equal(42, root.Secret);      // [Saved] private field travels
        Assert.Equal(0, root.Scratch);      // plain private state does not
        Assert.Equal("Bullet", gun.Object.Tag);
        Assert.Equal(7, gun.Object.Layer);
        Assert.Equal(new Vector3(5, 1, 0), gun.Position);
    }

    [Fact]
    public void A_copy_is_created_once_with_its_final_pose_and_the_template_never_runs()
    {
        var template = engine.Scene.CreateTemplate("T");
        var part = template.Root.AddComponent<Part>();
        // A step gives the engine its chance to create or run the part. The count must still be 0
        // afterwards, since a template's root is not active in the hierarchy.
        engine.Step();
        Assert.Equal(0, part.createdCount);
        Assert.False(template.Root.ActiveInHierarchy);
        Assert.Null(engine.Scene.FindFirst<Part>());

        var copy = engine.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity).GetComponent<Part>()!;
        Assert.Equal(1, copy.createdCount);
        // The pose was recorded inside OnCreated, so it fails if the copy is created first and
        // moved into place later.
        Assert.Equal(new Vector3(1, 2, 3), copy.poseAtCreate);
        Assert.Same(copy, engine.Scene.FindFirst<Part>());
        Assert.Equal(0, part.createdCount);
    }

    [Fact]
    public void A_template_component_can_be_read_without_copying()
    {
        var template = engine.Scene.CreateTemplate("Projectile");
        template.Root.AddComponent<Part>().speed = 12;
        // The child carries a different speed, so the 12 from GetInChildren shows that the root is
        // looked at before its children.
        engine.Scene.CreateObject("Trail", template.Transform).AddComponent<Part>().speed = 2;
        Assert.Equal(12, template.Get<Part>()!.speed);
        Assert.Equal(12, template.GetInChildren<Part>()!.speed);
        Assert.Empty(engine.Scene.Roots);
    }

    [Fact]
    public void A_copy_under_a_parent_sits_at_the_world_pose_asked_for()
    {
        var parent = engine.Scene.CreateObject("Chunk");
        parent.Transform.Position = new Vector3(0, 0, 10);
        parent.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var template = engine.Scene.CreateTemplate("Coin");
        // The pose is meant in world space. Taken as local to this parent, which sits at (0, 0,
        // 10) and turns +Z to +X, it would land at (10, 0, 9) instead of (1, 0, 10).
        var copy = engine.Scene.Instantiate(template, new Vector3(1, 0, 10), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.DoesNotContain(copy, engine.Scene.Roots);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 10), copy.Transform.Position) < 1e-5f);
        Assert.True(Rotations.Angle(Quaternion.Identity, copy.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void An_inactive_child_stays_inactive_in_the_copy()
    {
        var template = engine.Scene.CreateTemplate("T");
        var hidden = engine.Scene.CreateObject("Hidden", template.Transform);
        // Deactivated before the copy is made, so the copied part starts out uncreated, unlike a
        // part that is merely disabled.
        hidden.SetActive(false);
        var part = hidden.AddComponent<Part>();
        var copy = engine.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var hiddenCopy = copy.Transform.Find("Hidden")!.Object;
        Assert.False(hiddenCopy.ActiveSelf);
        Assert.Equal(0, hiddenCopy.GetComponent<Part>()!.createdCount);
        // Activation alone creates the part, at once and without an engine step.
        hiddenCopy.SetActive(true);
        Assert.Equal(1, hiddenCopy.GetComponent<Part>()!.createdCount);
        _ = part;
    }

    [Fact]
    public void A_disabled_behaviour_stays_disabled_in_the_copy()
    {
        var template = engine.Scene.CreateTemplate("T");
        template.Root.AddComponent<Part>().Enabled = false;
        var copy = engine.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Part>()!;
        Assert.False(copy.Enabled);
        // Disabling does not hold back creation: OnCreated ran once although the copy is not
        // enabled. Only an inactive object delays it.
        Assert.Equal(1, copy.createdCount);
        Assert.False(copy.IsActiveAndEnabled);
    }

    [Fact]
    public void A_live_object_can_be_copied_too()
    {
        var live = engine.Scene.CreateObject("Live");
        var part = live.AddComponent<Part>();
        part.speed = 4;
        // A reference to itself counts as an inside reference, so in the copy it must lead to the
        // copy and not back to the live part.
        part.sibling = part;
        var copy = engine.Scene.Instantiate(live, Vector3.UnitX, Quaternion.Identity).GetComponent<Part>()!;
        Assert.Equal(4, copy.speed);
        Assert.Same(copy, copy.sibling);
        Assert.Equal(2, engine.Scene.Roots.Count);
    }
}
