using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class ShattererTests : PickupFixture
{
    private static readonly Vector3 PartPosition = new(2f, 1f, 20f);
    private static readonly Quaternion PartRotation = Rotations.FromEuler(0f, 30f, 0f);

    private SceneObject level = null!;
    private Shatterer shatterer = null!;
    private SceneObject part = null!;
    private Outlined outline = null!;
    private RigidBody kinematic = null!;
    private BoxCollider? partCollider;
    private BoxCollider looseCollider = null!;
    private BoxCollider hiddenCollider = null!;

    /// <summary>
    /// An obstacle under a level object: a kinematic, outlined breakable part whose collider sits off to one
    /// side of its mesh, a loose trigger with no body, and a switched-off child that must be left alone.
    /// </summary>
    private void Build(Vector3 colliderOffset, bool partHasCollider = true, bool underLevel = true)
    {
        level = Scene.CreateObject("Level");
        var root = Scene.CreateObject("Barrier", underLevel ? level.Transform : null);
        root.SetActive(false);
        outline = root.AddComponent<Outlined>();

        part = Scene.CreateObject("Barrier plank", root.Transform);
        part.Transform.SetPositionAndRotation(PartPosition, PartRotation);
        part.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        var tool = part.AddComponent<MeshShatter>();
        tool.seed = 3;
        tool.spin = 0f;
        tool.explosionForce = 5f;
        if (partHasCollider)
        {
            partCollider = part.AddComponent<BoxCollider>();
            partCollider.Center = colliderOffset;
            partCollider.IsTrigger = true;
        }
        kinematic = part.AddComponent<RigidBody>();
        kinematic.IsKinematic = true;

        var loose = Scene.CreateObject("Barrier post", root.Transform);
        looseCollider = loose.AddComponent<BoxCollider>();
        looseCollider.IsTrigger = true;

        var hidden = Scene.CreateObject("Spare", root.Transform);
        hidden.SetActive(false);
        hiddenCollider = hidden.AddComponent<BoxCollider>();
        hiddenCollider.IsTrigger = true;

        shatterer = root.AddComponent<Shatterer>();
        root.SetActive(true);
    }

    private List<SceneObject> Pieces(Transform? under)
    {
        var found = new List<SceneObject>();
        var roots = under is null ? Scene.Roots : (IReadOnlyList<SceneObject>)Children(under);
        foreach (var o in roots)
            if (o.Name.StartsWith("Barrier plank piece", StringComparison.Ordinal)) found.Add(o);
        return found;
    }

    private static List<SceneObject> Children(Transform t)
    {
        var list = new List<SceneObject>();
        foreach (var c in t.Children) list.Add(c.Object);
        return list;
    }

    [Fact]
    public void Gathers_its_object_and_active_children_once()
    {
        Build(Vector3.Zero);
        Assert.Single(shatterer.shatterTools);
        Assert.Equal([outline], shatterer.outlines);
        Assert.Equal([kinematic], shatterer.rigidbodies);
        Assert.Equal([partCollider!, looseCollider], shatterer.colliders);

        // Added after creation: not one of the parts, so the break leaves it as it was.
        var late = shatterer.Object.AddComponent<Outlined>();
        shatterer.Shatter();
        Assert.True(late.Enabled);
    }

    [Fact]
    public void Outlines_go_out_colliders_turn_solid_with_bodies_and_physics_takes_over()
    {
        Build(Vector3.Zero);
        shatterer.Shatter();

        Assert.False(outline.Enabled);
        Assert.False(partCollider!.IsTrigger);
        Assert.False(looseCollider.IsTrigger);
        Assert.NotNull(looseCollider.GetComponent<RigidBody>());
        Assert.False(looseCollider.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(kinematic.IsKinematic);
        // The switched-off child was never a part.
        Assert.True(hiddenCollider.IsTrigger);
        Assert.Null(hiddenCollider.GetComponent<RigidBody>());
        Assert.False(part.ActiveSelf);
    }

    private static Vector3 PartRight => Vector3.Transform(Vector3.UnitX, PartRotation);

    /// <summary>
    /// Breaks an obstacle whose part's collider sits 3 units to its right, at <paramref name="point"/>, checks that
    /// every piece starts at the part, turned as it was, under the level, and counts the pieces flying left and right.
    /// </summary>
    private (int Count, int Left, int Right) Break(bool partHasCollider, Vector3? point)
    {
        Build(new Vector3(3f, 0f, 0f), partHasCollider);

        shatterer.Shatter(point);

        var pieces = Pieces(level.Transform);
        Assert.InRange(pieces.Count, MeshShatter.MinPieces, MeshShatter.MaxPieces);
        int left = 0, rightward = 0;
        foreach (var piece in pieces)
        {
            Assert.Equal(PartPosition.X, piece.Transform.Position.X, 1e-4f);
            Assert.Equal(PartPosition.Z, piece.Transform.Position.Z, 1e-4f);
            Assert.True(Quaternion.Dot(PartRotation, piece.Transform.Rotation) > 0.9999f);
            float along = Vector3.Dot(piece.GetComponent<RigidBody>()!.Velocity, PartRight);
            if (along < 0f) left++; else rightward++;
        }
        return (pieces.Count, left, rightward);
    }

    [Fact]
    public void Without_a_point_the_pieces_fly_from_the_middle_of_the_parts_collider_and_stay_with_the_level()
    {
        // The middle of the collider is 3 units to the part's right, so every piece flies left.
        var (count, left, _) = Break(partHasCollider: true, point: null);

        Assert.Equal(count, left);
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Fact]
    public void The_pieces_fly_from_the_point_given_and_stay_with_the_level()
    {
        // A point to the left makes them fly right.
        var (count, _, right) = Break(partHasCollider: true, point: PartPosition - 3f * PartRight);

        Assert.Equal(count, right);
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Fact]
    public void A_part_without_a_collider_breaks_at_the_middle_of_its_mesh_with_a_warning()
    {
        // From the middle of the mesh the pieces scatter both ways.
        var (_, left, right) = Break(partHasCollider: false, point: null);

        Assert.True(left > 0 && right > 0);
        Assert.Equal(1, engine.Log.WarningCount);
    }

    [Fact]
    public void An_obstacle_at_the_scene_root_leaves_its_pieces_there()
    {
        Build(Vector3.Zero, underLevel: false);
        shatterer.Shatter();
        Assert.NotEmpty(Pieces(null));
        Assert.Empty(Pieces(level.Transform));
    }
}
