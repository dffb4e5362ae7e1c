/*
 * Checks what `RenderList.Collect` takes from a scene: the renderers to draw, the camera, the
 * outline that applies to each renderer, and the effects. Each test builds objects in the
 * fixture's `engine.Scene`, collects, and reads the results from `list`. After changing the scene
 * a test collects again before it reads, so the repeated passes also show that entries from an
 * earlier pass do not linger.
 */
namespace Deflecto.Platform.Tests;

public sealed class RenderListTests : EngineFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a list is reused between passes
    /// of one test but not between tests.
    /// </summary>
    private readonly RenderList list = new();

    private MeshRenderer Renderer(string name, Transform? parent = null, Mesh? mesh = null)
    {
        var r = engine.Scene.CreateObject(name, parent).AddComponent<MeshRenderer>();
        // A null argument means a cube here, so a renderer without a mesh has to be made by
        // clearing `Mesh` afterwards.
        r.Mesh = mesh ?? Mesh.Cube;
        return r;
    }

    private string[] Collected()
    {
        list.Collect(engine.Scene);
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Name;
        return names;
    }

    [Fact]
    public void Collects_drawable_renderers_in_scene_order_and_skips_the_rest()
    {
        var a = Renderer("a");
        Renderer("a.child", a.Transform);
        Renderer("b");
        Renderer("disabled").Enabled = false;
        Renderer("no mesh").Mesh = null;
        var hidden = Renderer("hidden parent");
        Renderer("under hidden", hidden.Transform);
        // Only the parent is switched off; the child must drop out through its ancestor although
        // its own settings are untouched.
        hidden.Object.SetActive(false);
        engine.Scene.CreateTemplate("Template").Root.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
        engine.Scene.DestroyNow(Renderer("destroyed").Object);
        // Created last, so its presence shows that the skipped entries before it do not end the
        // walk.
        Renderer("c");

        Assert.Equal(["a", "a.child", "b", "c"], Collected());
        // A second frame starts afresh rather than adding to the first.
        Assert.Equal(["a", "a.child", "b", "c"], Collected());

        // Both objects return between "b" and "c", because the order follows the scene and not the
        // moment of activation.
        hidden.Object.SetActive(true);
        Assert.Equal(["a", "a.child", "b", "hidden parent", "under hidden", "c"], Collected());
    }

    [Fact]
    public void The_camera_is_the_first_enabled_one_in_depth_first_order()
    {
        var rig = engine.Scene.CreateObject("Rig");
        // Only the component is disabled, not the object, so the search must still go on into the
        // children of the rig.
        rig.AddComponent<Camera>().Enabled = false;
        var hiddenCameraObject = engine.Scene.CreateObject("Hidden", rig.Transform);
        hiddenCameraObject.AddComponent<Camera>();
        hiddenCameraObject.SetActive(false);
        var wanted = engine.Scene.CreateObject("Eye", rig.Transform).AddComponent<Camera>();
        engine.Scene.CreateObject("Later").AddComponent<Camera>();

        list.Collect(engine.Scene);
        Assert.Same(wanted, list.Camera);

        // With no usable camera left under the rig, the search has to move on to the next root
        // object.
        wanted.Enabled = false;
        list.Collect(engine.Scene);
        Assert.Equal("Later", list.Camera?.Name);
    }

    [Fact]
    public void An_empty_scene_has_no_camera_and_nothing_to_draw()
    {
        list.Collect(engine.Scene);
        Assert.Null(list.Camera);
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        var root = Renderer("root");
        // Giving each child a camera as well puts many camera candidates into the measured passes,
        // not only renderers.
        for (int i = 0; i < 50; i++) Renderer($"child {i}", root.Transform).Object.AddComponent<Camera>();
        list.Collect(engine.Scene);   // grows the list once
        Assert.Equal(0, Allocations.Fewest(() => { for (int frame = 0; frame < 100; frame++) list.Collect(engine.Scene); }));
        // One root and 50 children make 51, which shows that the measured passes really collected
        // the scene.
        Assert.Equal(51, list.Count);
    }

    [Fact]
    public void The_nearest_enabled_outline_marks_the_meshes_below_it()
    {
        var group = Renderer("group");
        var marked = group.Object.AddComponent<Outlined>();
        var child = Renderer("child", group.Transform);
        var closer = Renderer("closer", child.Transform);
        var own = closer.Object.AddComponent<Outlined>();
        var off = Renderer("off", group.Transform);
        off.Object.AddComponent<Outlined>().Enabled = false;
        Renderer("plain");

        list.Collect(engine.Scene);
        var outlines = new Outlined?[list.Count];
        // `OutlineOf` takes the same index as the list, so the outlines come in scene order:
        // group, child, closer, off, plain.
        for (int i = 0; i < list.Count; i++) outlines[i] = list.OutlineOf(i);
        // A disabled outline of its own leaves an object under its parent's.
        Assert.Equal(new Outlined?[] { marked, marked, own, marked, null }, outlines);
        Assert.Equal(4, list.OutlinedCount);

        marked.Enabled = false;
        list.Collect(engine.Scene);
        // Only "closer" keeps an outline, its own; "child" and "off" had theirs from the group,
        // and "off" cannot fall back on its disabled one.
        Assert.Equal(1, list.OutlinedCount);
    }

    [Fact]
    public void Effects_are_collected_only_while_they_have_something_to_show()
    {
        var burning = engine.Scene.CreateObject("burning").AddComponent<ParticleSystem>();
        burning.Emit(3);
        engine.Scene.CreateObject("idle").AddComponent<ParticleSystem>().PlayOnAwake = false;
        var trail = engine.Scene.CreateObject("trail").AddComponent<TrailRenderer>();
        trail.Advance(0f);
        var hiddenTrail = engine.Scene.CreateObject("hidden trail").AddComponent<TrailRenderer>();
        // Advanced just like the visible trail, so that `Enabled` is the only difference between
        // the two.
        hiddenTrail.Advance(0f);
        hiddenTrail.Enabled = false;
        var label = engine.Scene.CreateObject("label").AddComponent<TextLabel3D>();
        label.Text = "7";
        engine.Scene.CreateObject("blank").AddComponent<TextLabel3D>();

        list.Collect(engine.Scene);
        Assert.Equal(new[] { burning }, list.ParticleSystems);
        Assert.Equal(new[] { trail }, list.Trails);
        Assert.Equal(new[] { label }, list.Labels);

        // The system stays enabled and its object active, so it leaves the list only because its
        // particles are gone.
        burning.Clear();
        list.Collect(engine.Scene);
        Assert.Empty(list.ParticleSystems);
    }
}
