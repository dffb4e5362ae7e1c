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

    [Theory]
    // No position: the middle of the part's collider, here 3 units to its right, so every piece flies left.
    // A position to the left makes them fly right. A part without a collider breaks at the middle of its mesh.
    [InlineData(false, true, -1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void Pieces_fly_from_the_point_and_stay_with_the_level(bool givePosition, bool partHasCollider, int side)
    {
        Build(new Vector3(3f, 0f, 0f), partHasCollider);
        Vector3 right = Vector3.Transform(Vector3.UnitX, PartRotation);
        Vector3? point = givePosition ? PartPosition - 3f * right : null;

        shatterer.Shatter(point);

        var pieces = Pieces(level.Transform);
        Assert.InRange(pieces.Count, MeshShatter.MinPieces, MeshShatter.MaxPieces);
        int left = 0, rightward = 0;
        foreach (var piece in pieces)
        {
            Assert.Equal(PartPosition.X, piece.Transform.Position.X, 1e-4f);
            Assert.Equal(PartPosition.Z, piece.Transform.Position.Z, 1e-4f);
            Assert.True(Quaternion.Dot(PartRotation, piece.Transform.Rotation) > 0.9999f);
            float along = Vector3.Dot(piece.GetComponent<RigidBody>()!.Velocity, right);
            if (along < 0f) left++; else rightward++;
        }
        if (side < 0) Assert.Equal(pieces.Count, left);
        if (side > 0) Assert.Equal(pieces.Count, rightward);
        // From the middle of the mesh the pieces scatter both ways.
        if (side == 0) Assert.True(left > 0 && rightward > 0);
        Assert.Equal(side == 0 ? 1 : 0, engine.Log.WarningCount);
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
