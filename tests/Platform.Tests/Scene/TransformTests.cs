/*
 * Checks transform arithmetic and hierarchy searches on objects made in the engine's scene. The
 * transform tests cover composed world poses, LookAt, Euler conversion and reparenting, comparing
 * positions and angles within a tolerance because they come from float arithmetic. The search
 * tests attach Marker components and check which one is found as sibling order, active state and
 * enabled state change.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class TransformTests : EngineFixture
{
    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = engine.Scene.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.FromEuler(0, 90, 0);   // +Z turns to +X
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = engine.Scene.CreateObject("c", parent).Transform;
        // Worked through: (0, 0, 1) scaled by 2 is (0, 0, 2), turned by 90 degrees is (2, 0, 0),
        // and moved by the parent is (12, 0, 0). Another order of scale, rotation and translation
        // gives a different point.
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(new Vector3(2, 2, 2), child.LossyScale);

        parent.Position = new Vector3(0, 5, 0);   // the cached world matrix of the child must follow
        // The child was already read above, so a cached matrix exists by now. Only the parent
        // moved: (0, 5, 0) plus the unchanged offset (2, 0, 0).
        Near(new Vector3(2, 5, 0), child.Position);
    }

    /// <summary>
    /// Each row gives a target point and then the expected pitch, yaw and roll in degrees. The
    /// object stays at the origin, so the target is also the direction to look in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(-1, 0, 0, 0, 270, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]   // looking down-forward pitches +X
    public void Look_at_turns_forward_to_the_target_with_up_kept(float x, float y, float z, float pitch, float yaw, float roll)
    {
        var t = engine.Scene.CreateObject("a").Transform;
        t.LookAt(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        // Forward alone leaves the roll open. This rules out an upside-down result, and no row
        // looks straight up or down, where up could not be kept.
        Assert.True(t.Up.Y > 0);
        Assert.True(Rotations.Angle(Rotations.FromEuler(pitch, yaw, roll), t.Rotation) < 0.05f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // Rotations are compared, not the three numbers, because different angles can describe the
        // same rotation, for example 350 and -10 degrees.
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(Rotations.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var a = engine.Scene.CreateObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.Rotation = Rotations.FromEuler(0, 45, 0);
        var b = engine.Scene.CreateObject("b").Transform;
        b.Position = new Vector3(-5, 0, 0);
        b.LocalScale = new Vector3(2, 2, 2);

        // To stay in place under a parent at (-5, 0, 0) with scale 2, the local position has to
        // become (3, 1, 1.5) and the local scale 0.5.
        a.SetParent(b);
        Near(new Vector3(1, 2, 3), a.Position);
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 45, 0), a.Rotation) < 0.05f);
        Near(Vector3.One, a.LossyScale);
        Assert.DoesNotContain(a.Object, engine.Scene.Roots);

        a.SetParent(null, keepWorldPose: false);
        Assert.Contains(a.Object, engine.Scene.Roots);
        // A transform cannot be its own parent; that would make the hierarchy a loop.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(b));
    }

    [Fact]
    public void Sibling_order_decides_find_order()
    {
        var root = engine.Scene.CreateObject("root").Transform;
        var first = engine.Scene.CreateObject("x", root);
        var second = engine.Scene.CreateObject("x", root);
        first.AddComponent<Marker>().id = 1;
        second.AddComponent<Marker>().id = 2;
        Assert.Equal(1, engine.Scene.FindFirst<Marker>()!.id);
        // Both children share a name and a component type, so moving one to the front must change
        // the results of FindFirst and Find alike.
        second.Transform.SetAsFirstSibling();
        Assert.Equal(0, second.Transform.SiblingIndex);
        Assert.Equal(2, engine.Scene.FindFirst<Marker>()!.id);
        Assert.Same(second.Transform, root.Find("x"));

        first.SetActive(false);
        // One marker is now on an inactive object and the other is disabled, two separate reasons
        // to be skipped. With includeInactive both count again, and the first sibling, 2, wins.
        second.GetComponent<Marker>()!.Enabled = false;
        Assert.Null(engine.Scene.FindFirst<Marker>());
        Assert.Equal(2, engine.Scene.FindFirst<Marker>(includeInactive: true)!.id);
    }

    [Fact]
    public void A_disabled_behaviour_does_not_hide_an_enabled_one_further_down_the_same_hierarchy()
    {
        var root = engine.Scene.CreateObject("root");
        // This marker comes first in the hierarchy but is disabled. The search has to pass over it
        // and go on to the child, not stop with null.
        root.AddComponent<Marker>().Enabled = false;
        var child = engine.Scene.CreateObject("child", root.Transform);
        child.AddComponent<Marker>().id = 7;
        Assert.Equal(7, engine.Scene.FindFirst<Marker>()!.id);
    }

    [Fact]
    public void Components_are_found_on_children_and_parents()
    {
        var top = engine.Scene.CreateObject("top");
        var middle = engine.Scene.CreateObject("middle", top.Transform);
        var leaf = engine.Scene.CreateObject("leaf", middle.Transform);
        var marker = middle.AddComponent<Marker>();

        Assert.Same(marker, top.GetComponentInChildren<Marker>());
        Assert.Same(marker, leaf.GetComponentInParent<Marker>());
        // Searching children goes downwards only, so a marker on the leaf's parent is not found.
        Assert.Null(leaf.GetComponentInChildren<Marker>());

        middle.SetActive(false);
        Assert.Null(top.GetComponentInChildren<Marker>());
        Assert.Same(marker, top.GetComponentInChildren<Marker>(includeInactive: true));
        // The marker itself is still enabled; its object being inactive is enough to hide it from
        // the upward search too.
        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.Same(marker, leaf.GetComponentInParent<Marker>(includeInactive: true));
    }

    private sealed class Marker : Behaviour
    {
        public int id;
    }
}
