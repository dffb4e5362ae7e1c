using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class CylinderColliderTests : PhysicsFixture
{
    /// <summary>
    /// A cylinder of radius 0.25 and height 3 centred 0.5 above an object at (1, 2, 3), turned a quarter about Y and
    /// scaled 2 along X: in the world, radius 0.5 (the larger of the X and Z scales), axis along Y from y 1 to 4.
    /// </summary>
    private CylinderCollider Build()
    {
        var o = Scene.CreateObject("cylinder");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        var cylinder = o.AddComponent<CylinderCollider>();
        cylinder.Center = new Vector3(0, 0.5f, 0);
        cylinder.Radius = 0.25f;
        cylinder.Height = 3f;
        return cylinder;
    }

    [Fact]
    public void Bounds_cover_the_cylinder_upright_and_lying_down()
    {
        var cylinder = Build();
        Near(new Vector3(1, 2.5f, 3), cylinder.Bounds.Center, 2e-3f);
        Near(new Vector3(1, 3, 1), cylinder.Bounds.Size, 2e-3f);

        // Tipped over onto the world X axis: as long as it is along X, as wide as its ends across.
        cylinder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        cylinder.Transform.LocalScale = Vector3.One;
        Near(new Vector3(3, 0.5f, 0.5f), cylinder.Bounds.Size, 2e-3f);
    }

    public static TheoryData<Vector3, Vector3> ClosestPointCases => new()
    {
        // beside the side, above the middle of the flat top, above the top's rim, below the bottom, inside
        { new Vector3(4, 2.5f, 3), new Vector3(1.5f, 2.5f, 3) },
        { new Vector3(1, 9, 3), new Vector3(1, 4, 3) },
        { new Vector3(3, 9, 3), new Vector3(1.5f, 4, 3) },
        { new Vector3(1, -5, 2.8f), new Vector3(1, 1, 2.8f) },
        { new Vector3(1.2f, 3.5f, 3.1f), new Vector3(1.2f, 3.5f, 3.1f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void The_closest_point_lies_on_the_flat_ends_or_the_side(Vector3 query, Vector3 expected)
    {
        Near(expected, Build().ClosestPoint(query), 2e-3f);
    }

    [Fact]
    public void A_box_dropped_near_the_rim_rests_level_on_the_flat_top()
    {
        // A flat disc like the ones enemies stand on: a capsule of this size would be a dome.
        var disc = Scene.CreateObject("disc");
        disc.Transform.Position = new Vector3(0, 0.2f, 0);
        var cylinder = disc.AddComponent<CylinderCollider>();
        cylinder.Radius = 0.8f;
        cylinder.Height = 0.4f;
        var box = DynamicBox(new Vector3(0.5f, 1.5f, 0f));
        box.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);

        Frames(150);

        Near(new Vector3(0.5f, 0.6f, 0f), box.Transform.Position, 0.02f);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
    }
}
