using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class ColliderGeometryTests : PhysicsFixture
{
    private static readonly Quaternion Quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    private static readonly Vector3[] Wedge =
    [
        new(0, 0, 0), new(2, 0, 0), new(0, 0, 2), new(0, 2, 0),   // a corner tetrahedron, off the pivot
    ];

    /// <summary>Builds one collider kind on an object at (1, 2, 3), rotated a quarter turn about Y and scaled 2 along X.</summary>
    private Collider Build(string kind)
    {
        var o = Scene.CreateObject(kind);
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = Quarter;
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        switch (kind)
        {
            case "box":
                var box = o.AddComponent<BoxCollider>();
                box.Center = new Vector3(0.5f, 0, 0);
                box.Size = new Vector3(1, 2, 3);
                return box;
            case "sphere":
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0, 1, 0);
                sphere.Radius = 0.5f;
                return sphere;
            case "capsule":
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.25f;
                capsule.Height = 3f;
                return capsule;
            default:
                var hull = o.AddComponent<ConvexHullCollider>();
                hull.SetPoints(Wedge);
                return hull;
        }
    }

    // World shapes after the pose above (a quarter turn maps local +X to world -Z):
    //   box: centre (1, 2, 2), half extents (x 1.5, y 1, z 1) in world axes
    //   sphere: centre (1, 3, 3), radius 1 (the largest scale axis)
    //   capsule: radius 0.5 (larger of the X and Z scales), segment y from 1 to 3 at x 1, z 3
    //   hull: points (1,2,3), (1,2,-1), (3,2,3), (1,4,3)
    public static TheoryData<string, Vector3, Vector3> BoundsCases => new()
    {
        { "box", new Vector3(1, 2, 2), new Vector3(3, 2, 2) },
        { "sphere", new Vector3(1, 3, 3), new Vector3(2, 2, 2) },
        { "capsule", new Vector3(1, 2, 3), new Vector3(1, 3, 1) },
        { "hull", new Vector3(2, 3, 1), new Vector3(2, 2, 4) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_cover_the_scaled_rotated_shape(string kind, Vector3 center, Vector3 size)
    {
        var bounds = Build(kind).Bounds;
        Near(center, bounds.Center, 2e-3f);
        Near(size, bounds.Size, 2e-3f);
    }

    public static TheoryData<string, Vector3, Vector3> ClosestPointCases => new()
    {
        // outside, straight off a face
        { "box", new Vector3(1, 10, 2), new Vector3(1, 3, 2) },
        // outside, off a corner
        { "box", new Vector3(5, 5, 5), new Vector3(2.5f, 3, 3) },
        // inside: the point itself
        { "box", new Vector3(0, 2.5f, 1.5f), new Vector3(0, 2.5f, 1.5f) },
        { "sphere", new Vector3(1, 3, 10), new Vector3(1, 3, 4) },
        { "sphere", new Vector3(1.2f, 3.1f, 3), new Vector3(1.2f, 3.1f, 3) },
        // off the side of the cylinder part, and past the top cap
        { "capsule", new Vector3(4, 2.5f, 3), new Vector3(1.5f, 2.5f, 3) },
        { "capsule", new Vector3(1, 9, 3), new Vector3(1, 3.5f, 3) },
        { "capsule", new Vector3(1.1f, 1.2f, 3), new Vector3(1.1f, 1.2f, 3) },
        // below the flat bottom face, beside the long edge, and inside
        { "hull", new Vector3(1.5f, -3, 2), new Vector3(1.5f, 2, 2) },
        { "hull", new Vector3(-2, 2, 1), new Vector3(1, 2, 1) },
        { "hull", new Vector3(1.3f, 2.2f, 2.5f), new Vector3(1.3f, 2.2f, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void Closest_point_lies_on_the_surface_or_is_the_point_itself_inside(string kind, Vector3 query, Vector3 expected)
    {
        Near(expected, Build(kind).ClosestPoint(query), 2e-3f);
    }

    [Fact]
    public void Shapes_follow_their_objects_scale_in_the_world()
    {
        Floor();
        var crate = DynamicBox(new Vector3(0, 3, 0));
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        Frames(120);
        Assert.InRange(crate.Transform.Position.Y, 0.98f, 1.02f);

        // Shrinking it later refits the shape too; it drops onto the floor again.
        crate.Transform.LocalScale = new Vector3(1, 1, 1);
        Frames(120);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void A_flat_point_set_still_makes_a_solid_piece()
    {
        Floor();
        var o = Scene.CreateObject("shard");
        o.Transform.Position = new Vector3(0, 2, 0);
        var hull = o.AddComponent<ConvexHullCollider>();
        hull.SetPoints([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)]);
        o.AddComponent<RigidBody>();
        Frames(120);
        Assert.InRange(o.Transform.Position.Y, -0.02f, 0.03f);
    }
}
