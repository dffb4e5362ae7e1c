/*
 * Checks that the layer matrix decides which bodies touch, both when it is set before a fall and
 * when it or an object's layer changes under a resting body. The physics tests put the floor on
 * Ground and the boxes on Piece, switch one pair of layers, step the engine, and judge by the
 * box's height and its recorded events. The last test needs no scene: it treats LayerMask as a
 * plain set of layer numbers.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class LayerTests : PhysicsFixture
{
    private const int Ground = 3, Piece = 8;

    /// <summary>Drops a box on the piece layer onto a floor on the ground layer for a second and a half, noting what the box touched.</summary>
    private (RigidBody Box, Events Events) Drop(bool collide)
    {
        var floor = Floor(layer: Ground);
        // Set before any frame runs, so the first possible contact already obeys it.
        engine.Physics.SetLayerCollision(Piece, Ground, collide);
        var box = DynamicBox(new Vector3(0, 1, 0), layer: Piece);
        var events = Listen(box, "box");
        Listen(floor, "floor");

        Frames(90);
        return (box, events);
    }

    [Fact]
    public void A_body_on_a_layer_that_collides_with_the_floor_rests_on_it()
    {
        var (box, events) = Drop(collide: true);

        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(["enter floor"], events.lines);
    }

    [Fact]
    public void A_body_on_a_layer_masked_from_the_floor_falls_through()
    {
        var (box, events) = Drop(collide: false);

        // A free fall of a second and a half covers about 11 units at a gravity of 9.81, so -5 is
        // passed with room to spare.
        Assert.True(box.Transform.Position.Y < -5f, $"box at {box.Transform.Position}");
        Assert.Empty(events.lines);
    }

    [Fact]
    public void The_matrix_is_symmetric_and_starts_all_on()
    {
        var physics = engine.Physics;
        Assert.True(physics.GetLayerCollision(0, 31));
        physics.SetLayerCollision(Piece, Ground, false);
        Assert.False(physics.GetLayerCollision(Ground, Piece));
        Assert.False(physics.GetLayerCollision(Piece, Ground));
        // Switching off one pair must leave a layer's collisions with itself alone.
        Assert.True(physics.GetLayerCollision(Piece, Piece));
        // Switched back on with the arguments swapped, then read in the first order: both orders
        // name one setting.
        physics.SetLayerCollision(Ground, Piece, true);
        Assert.True(physics.GetLayerCollision(Piece, Ground));
        // Layers run from 0 to 31, so 32 is the first number refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(32, 0, true));
    }

    [Fact]
    public void Pieces_masked_from_the_hero_still_stack_on_each_other()
    {
        const int hero = 2;
        Floor(layer: Ground);
        // Only this pair is masked; pieces still meet the floor and each other. The lower piece
        // therefore ends up in the same space as the hero, and neither pushes the other away.
        engine.Physics.SetLayerCollision(Piece, hero, false);
        var heroBox = DynamicBox(new Vector3(0, 0.5f, 0), "hero", layer: hero);
        var lower = DynamicBox(new Vector3(0, 2.0f, 0), "lower", layer: Piece);
        var upper = DynamicBox(new Vector3(0, 3.5f, 0), "upper", layer: Piece);

        Frames(200);

        Assert.InRange(heroBox.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(lower.Transform.Position.Y, 0.47f, 0.53f);   // fell through the hero onto the floor
        Assert.InRange(upper.Transform.Position.Y, 1.45f, 1.53f);   // and the other piece landed on it
    }

    [Fact]
    public void A_mask_change_applies_to_a_body_already_resting()
    {
        Floor(layer: Ground);
        var box = DynamicBox(new Vector3(0, 0.5f, 0), layer: Piece);
        var events = Listen(box, "box");
        Frames(30);
        engine.Physics.SetLayerCollision(Piece, Ground, false);
        // A sleeping body is not simulated and would hang in place, so it is woken to feel the
        // change.
        box.WakeUp();
        Frames(60);
        Assert.True(box.Transform.Position.Y < -1f, $"box at {box.Transform.Position}");
        // The exit is reported even though the mask, not a movement, ended the contact.
        Assert.Equal(["enter floor", "exit floor"], events.lines);
    }

    [Fact]
    public void Moving_a_resting_object_to_a_masked_layer_lets_it_fall()
    {
        const int ghost = 9;
        Floor(layer: Ground);
        engine.Physics.SetLayerCollision(ghost, Ground, false);
        // Starts on a layer that does collide, so there is a contact to lose.
        var box = DynamicBox(new Vector3(0, 0.5f, 0), layer: Piece);
        var events = Listen(box, "box");
        Frames(30);

        box.Object.Layer = ghost;   // no call into physics: the next steps must notice
        box.WakeUp();
        Frames(60);

        Assert.True(box.Transform.Position.Y < -1f, $"box at {box.Transform.Position}");
        Assert.Equal(["enter floor", "exit floor"], events.lines);
    }

    [Theory]
    [InlineData(new[] { 0 }, 0, true)]
    [InlineData(new[] { 0 }, 1, false)]
    [InlineData(new[] { 3, 31 }, 31, true)]
    [InlineData(new[] { 3, 31 }, 4, false)]
    [InlineData(new int[0], 0, false)]
    public void Layer_masks_hold_the_layers_they_were_made_of(int[] layers, int probe, bool expected)
    {
        var mask = LayerMask.Of(layers);
        Assert.Equal(expected, mask.Contains(probe));
        // For layers 3 and 31 and probe 4, the mask says no and its complement says yes.
        Assert.Equal(!expected, LayerMask.AllExcept(layers).Contains(probe));
        // Numbers outside the range must read as absent. A bare shift of an int would wrap, taking
        // 32 for layer 0 and -1 for layer 31, which the rows holding those layers would expose.
        Assert.False(mask.Contains(32));
        Assert.False(mask.Contains(-1));
        Assert.True(mask.With(probe).Contains(probe));
        Assert.False(mask.Without(probe).Contains(probe));
    }
}
