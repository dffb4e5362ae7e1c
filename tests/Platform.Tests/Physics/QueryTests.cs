/*
 * Checks what raycasts and sphere overlaps find, and what they leave out by distance, layer mask,
 * trigger flag or starting point. Each test places a few shapes at known heights, usually steps
 * once so that the solver has them where they belong, and compares the hit with distances worked
 * out from the shapes. Queries must also see colliders added or disabled since the last step,
 * while a moved static collider is only expected in its new place after one.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class QueryTests : PhysicsFixture
{
    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        var floor = Floor();
        var box = DynamicBox(new Vector3(0, 0.5f, 0));
        Frames(1);

        // The direction has length 2 on purpose. From y = 5 to the box's top at y = 1 the distance
        // must read 4; measured in multiples of the direction it would be 2.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), 10f, LayerMask.All, out var hit));
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(box, hit.RigidBody);
        Assert.Equal(4f, hit.Distance, 0.02f);
        Assert.Equal(1f, hit.Point.Y, 0.02f);
        Assert.True(Vector3.Distance(hit.Normal, Vector3.UnitY) < 1e-3f, $"normal {hit.Normal}");

        // Beside the box the floor is hit, and its collider has no body.
        Assert.True(engine.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(floor, hit.Collider);
        Assert.Null(hit.RigidBody);
        Assert.Equal(0f, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void A_ray_respects_its_length_mask_and_triggers()
    {
        var floor = Floor(layer: 3);
        // The trigger spans y = 1.5 to 2.5, between the ray's start and the floor, so each ray
        // long enough to reach the floor also crosses it.
        var trigger = TriggerBox(new Vector3(0, 2, 0), Vector3.One);
        Frames(1);
        var physics = engine.Physics;
        var down = -Vector3.UnitY;
        var from = new Vector3(0, 5, 0);

        // The floor's top is exactly 5 below the start, so 4.9 falls short and 5.1 reaches it.
        Assert.False(physics.Raycast(from, down, 4.9f, LayerMask.All, out _));
        Assert.True(physics.Raycast(from, down, 5.1f, LayerMask.All, out var hit));
        Assert.Same(floor, hit.Collider);
        // The mask drops the floor and the default drops the trigger, which leaves nothing to hit.
        Assert.False(physics.Raycast(from, down, 10f, LayerMask.AllExcept(3), out _));
        Assert.True(physics.Raycast(from, down, 10f, LayerMask.All, out hit, includeTriggers: true));
        Assert.Same(trigger, hit.Collider);
        // A zero direction counts as a miss and must not throw or yield NaN.
        Assert.False(physics.Raycast(from, Vector3.Zero, 10f, LayerMask.All, out _));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_passes_through_it()
    {
        var floor = Floor();
        var runner = KinematicSphere(new Vector3(0, 1, 0), "runner");
        Frames(2);

        // A ground check from the runner's centre sees the floor, not the runner.
        Assert.True(engine.Physics.Raycast(runner.Transform.Position, -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(1f, hit.Distance, 0.01f);
        // From inside the floor slab, downwards, there is nothing else.
        Assert.False(engine.Physics.Raycast(new Vector3(0, -0.5f, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Colliders_are_found_by_queries_before_the_first_step_and_not_after_they_leave()
    {
        var floor = Floor();
        // No frame has run yet, so the query itself has to take in the new collider.
        Assert.True(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);

        floor.Enabled = false;
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_static_collider_moved_by_the_game_is_found_where_it_went_after_the_next_step()
    {
        var floor = Floor();
        // The slab is 10 wide, so it now covers x = 95 to 105 and leaves x = 0 empty.
        floor.Transform.Position = new Vector3(100, -0.5f, 0);
        Frames(1);
        Assert.False(engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(engine.Physics.Raycast(new Vector3(100, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Overlap_sphere_fills_the_callers_list_with_what_touches_it()
    {
        Floor();
        var near = DynamicBox(new Vector3(0, 0.5f, 0), "near");
        DynamicBox(new Vector3(5, 0.5f, 0), "far");
        var trigger = TriggerBox(new Vector3(0, 0.5f, 1.5f), Vector3.One);
        Frames(1);
        var found = new List<Collider> { trigger };   // stale content is cleared

        // The sphere's lowest point is y = 0.9, which dips 0.1 into the near box but stays clear
        // of the floor. The trigger is out of reach as well, about 1.17 from the centre.
        int n = engine.Physics.OverlapSphere(new Vector3(0, 1.6f, 0), 0.7f, found);
        Assert.Equal(1, n);
        Assert.Same(near.GetComponent<BoxCollider>(), found[0]);

        // Off the box's top edge: the boxes around the two overlap, the shapes miss by 0.11.
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(1.2f, 1.5f, 0), 0.75f, found));

        // From this centre the floor is 0.4 away, the near box 0.3 and the trigger 0.2, all within
        // the radius of 0.5.
        n = engine.Physics.OverlapSphere(new Vector3(0, 0.4f, 0.8f), 0.5f, found, LayerMask.All, includeTriggers: true);
        Assert.Equal(3, n);   // the floor, the near box and the trigger
        Assert.Contains(trigger, found);
        Assert.Equal(0, engine.Physics.OverlapSphere(new Vector3(0, 0.4f, 0.8f), 0.5f, found, LayerMask.None, includeTriggers: true));
    }
}
