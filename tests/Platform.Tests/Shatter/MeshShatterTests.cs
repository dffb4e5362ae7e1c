/*
 * Breaks crates in a running scene and checks the objects that come out: their place, scale,
 * material, mass and speed, and what they cost to make. Crate builds an object with a renderer and
 * a MeshShatter; a test then adjusts the tool's fields, often steps some frames, and calls
 * Shatter, which returns the pieces or puts them in a given list. Frames stepped before the break
 * matter, because a tool can make its pieces ahead then, so fields such as the parent and the
 * layer are set first. Break and Allocations measure the bytes a break allocates.
 */
using System.Numerics;

namespace Deflecto.Platform.Tests;

public sealed class MeshShatterTests : PhysicsFixture
{
    /// <summary>
    /// The renderer gets its mesh and material before the MeshShatter is added. There is no
    /// collider or body here; tests that need one add it, and that choice decides where the pieces'
    /// mass and starting speed come from.
    /// </summary>
    private MeshShatter Crate(Vector3 position, Mesh? mesh = null, Transform? parent = null, Material? material = null, string name = "crate")
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? Mesh.Cube;
        renderer.SharedMaterial = material ?? new Material(Color.Red);
        return o.AddComponent<MeshShatter>();
    }

    /// <summary>
    /// Works only for objects whose renderer holds a generated mesh, as the pieces' renderers do; a
    /// primitive mesh has no geometry of its own to hand out.
    /// </summary>
    private static MeshGeometry GeometryOf(SceneObject piece) => piece.GetComponent<MeshRenderer>()!.Mesh!.Generated!;

    [Fact]
    public void Pieces_are_new_physical_objects_under_the_original_parent_with_its_material_and_the_original_is_hidden()
    {
        // A scaled and turned chunk: the pieces must come out at the crate's world size and place all the same.
        var chunk = Scene.CreateObject("chunk");
        chunk.Transform.Position = new Vector3(3f, 0f, 1f);
        chunk.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        chunk.Transform.LocalScale = new Vector3(2f);
        var material = new Material(Color.Yellow);
        var tool = Crate(new Vector3(3f, 1f, 2f), parent: chunk.Transform, material: material);
        tool.Transform.LocalScale = new Vector3(0.5f, 1f, 0.75f);   // world size 1 x 2 x 1.5
        tool.Transform.Rotation = Rotations.FromEuler(10f, 50f, 0f);
        var original = tool.Object;
        // The box of the crate in world space, grown corner by corner; the extreme starting values
        // make the first corner replace both ends. The crate is turned, so this box is larger than
        // the crate itself, and the volume check at the end does the finer work.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in PrimitiveGeometry.Build(Mesh.Cube).Positions)
        {
            var w = tool.Transform.TransformPoint(c);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        var pieces = tool.Shatter(tool.Transform.Position + new Vector3(0.5f, 0f, 0f));

        // No test here sets pieceCount, so 10 is the tool's default.
        Assert.Equal(10, pieces.Length);
        Assert.False(original.ActiveSelf);
        Assert.False(original.IsDestroyed);
        float volume = 0f;
        foreach (var piece in pieces)
        {
            Assert.True(piece.ActiveInHierarchy);
            Assert.Same(chunk.Transform, piece.Transform.Parent);
            Assert.Same(material, piece.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.True(piece.GetComponent<MeshRenderer>()!.Mesh!.IsGenerated);
            // The crate's size is baked into the vertices, so a piece has world scale 1. Under the
            // chunk, scaled by 2, that takes a local scale of 0.5; copying the crate's own scale
            // would size the piece twice over.
            Assert.True(Vector3.Distance(Vector3.One, piece.Transform.LossyScale) < 1e-4f, $"piece scale {piece.Transform.LossyScale}");
            // Pieces share the crate's position and rotation and differ only in their vertices. A
            // piece's position is therefore not its middle, which is why other tests use
            // WorldCenterOfMass.
            Assert.True(Vector3.Distance(original.Transform.Position, piece.Transform.Position) < 1e-4f);
            Assert.True(Rotations.Angle(original.Transform.Rotation, piece.Transform.Rotation) < 0.01f);
            var collider = piece.GetComponent<ConvexHullCollider>()!;
            Assert.InRange(collider.Points.Length, 4, 24);
            var body = piece.GetComponent<RigidBody>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.UseGravity);
            // Every corner of every piece lies inside the crate as it stood in the world.
            foreach (var p in GeometryOf(piece).Positions)
            {
                var w = piece.Transform.TransformPoint(p);
                // The larger of w and a limit equals that limit only when no component of w
                // exceeds it, so one comparison covers three axes. The margin of 1e-3 absorbs
                // rounding.
                Assert.True(Vector3.Max(w, max + new Vector3(1e-3f)) == max + new Vector3(1e-3f) && Vector3.Min(w, min - new Vector3(1e-3f)) == min - new Vector3(1e-3f),
                    $"corner {w} of {piece.Name} lies outside the crate's box {min}..{max}");
            }
            volume += Solid.Volume(GeometryOf(piece));
        }
        // The pieces' own volumes can be added as they are because their world scale is 1. The
        // total must be 3, so nothing is lost or counted twice.
        Assert.Equal(1f * 2f * 1.5f, volume, 0.01f);
    }

    [Fact]
    public void Pieces_draw_with_the_very_material_the_original_draws_with_even_its_own_tinted_copy()
    {
        var shared = new Material(Color.Blue);
        var plain = Crate(new Vector3(-2f, 1f, 0f), material: shared);
        var tinted = Crate(new Vector3(2f, 1f, 0f), material: shared);
        // Reading Material gives this renderer a copy of its own, which it draws with from then
        // on. It has to happen before the break, or the pieces would have only the shared material
        // to take.
        var own = tinted.GetComponent<MeshRenderer>()!.Material;
        own.Color = Color.Green;

        var plainPieces = plain.Shatter();
        var tintedPieces = tinted.Shatter();

        Assert.NotSame(shared, own);
        Assert.All(plainPieces, p => Assert.Same(shared, p.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.All(tintedPieces, p => Assert.Same(own, p.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Equal(Color.Blue, shared.Color);
    }

    [Fact]
    public void Pieces_can_be_sent_elsewhere_and_take_the_layer_they_are_given()
    {
        var level = Scene.CreateObject("level");
        var tool = Crate(new Vector3(0f, 1f, 0f), parent: Scene.CreateObject("chunk").Transform);
        // The crate's own layer differs from pieceLayer, so pieces that merely copied the
        // original's layer would fail.
        tool.Object.Layer = 3;
        tool.piecesParent = level.Transform;
        tool.pieceLayer = 7;

        var pieces = tool.Shatter();

        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.Same(level.Transform, p.Transform.Parent));
        Assert.All(pieces, p => Assert.Equal(7, p.Layer));
    }

    [Fact]
    public void Masses_follow_volume_and_add_up_to_the_original_body_or_to_density_times_volume()
    {
        // The two ways to a total mass: this crate has a body, so its 12 is shared out; the other
        // has none, so density 50 times a volume of 2 x 1 x 1 gives 100.
        var heavy = Crate(new Vector3(-2f, 1f, 0f));
        heavy.Object.AddComponent<BoxCollider>();
        heavy.Object.AddComponent<RigidBody>().Mass = 12f;
        var plain = Crate(new Vector3(2f, 1f, 0f), Mesh.Cube.WithSize(new Vector3(2f, 1f, 1f)));
        plain.density = 50f;
        Frames(1);

        foreach (var (tool, total) in new[] { (heavy, 12f), (plain, 100f) })
        {
            var pieces = tool.Shatter(tool.Transform.Position + Vector3.UnitY);
            float sum = 0f;
            foreach (var piece in pieces)
            {
                float mass = piece.GetComponent<RigidBody>()!.Mass;
                // Mass per volume must be the same for a piece as for the whole: 12 / 1 for the
                // first crate and 100 / 2 = 50 for the second, where a piece of volume 0.1 weighs
                // 5.
                Assert.Equal(total / Solid.Volume(Solid.Scaled(tool)), mass / Solid.Volume(GeometryOf(piece)), total * 1e-3f);
                sum += mass;
            }
            Assert.Equal(total, sum, total * 1e-3f);
        }
    }

    /// <summary>
    /// Each crate isolates one source of motion: the first has a push but no spin and no body, the
    /// second has a moving body but no push. Gravity is off for the moving body, so the frame
    /// stepped before the break leaves its speed at 5.
    /// </summary>
    [Fact]
    public void Pieces_fly_away_from_the_shatter_point_and_keep_the_speed_the_original_had()
    {
        var still = Crate(new Vector3(-3f, 2f, 0f));
        still.explosionForce = 4f;
        still.spin = 0f;
        var moving = Crate(new Vector3(3f, 2f, 0f));
        moving.explosionForce = 0f;
        moving.Object.AddComponent<BoxCollider>();
        var carrier = moving.Object.AddComponent<RigidBody>();
        carrier.UseGravity = false;
        carrier.Velocity = new Vector3(0f, 0f, 5f);
        Frames(1);

        var hit = still.Transform.Position + new Vector3(-0.5f, 0f, 0f);
        foreach (var piece in still.Shatter(hit))
        {
            var body = piece.GetComponent<RigidBody>()!;
            var v = body.Velocity;
            var away = Vector3.Normalize(body.WorldCenterOfMass - hit);
            // The launch speed may vary by a quarter around explosionForce: 4 gives 3 to 5. It is
            // read straight after the break, with no frame in between in which gravity could bend
            // the path.
            Assert.InRange(v.Length(), 4f * 0.75f - 1e-3f, 4f * 1.25f + 1e-3f);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), away) > 0.999f, $"{piece.Name} moves along {v}, not away from the hit");
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
        foreach (var piece in moving.Shatter())
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 5f), piece.GetComponent<RigidBody>()!.Velocity) < 1e-3f);
    }

    [Fact]
    public void Pieces_fall_under_gravity_tumble_and_come_to_rest_on_the_floor()
    {
        Floor(20f);
        var tool = Crate(new Vector3(0f, 1.5f, 0f));
        tool.explosionForce = 2f;
        Frames(1);
        var pieces = tool.Shatter(tool.Transform.Position + new Vector3(0f, 0f, -0.5f));
        var bodies = pieces.Select(p => p.GetComponent<RigidBody>()!).ToArray();
        // Taken before any frame runs, while the pieces still have the crate's rotation, so a
        // later difference is tumbling.
        var startRotations = pieces.Select(p => p.Transform.Rotation).ToArray();

        // One stretch of frames to see the pieces fall below the crate's starting height, then a
        // longer one to let them settle. Checking for rest after the first alone could catch
        // pieces still rolling.
        Frames(60);
        Assert.All(bodies, b => Assert.True(b.WorldCenterOfMass.Y < 1.5f, $"{b.Name} did not fall: {b.WorldCenterOfMass}"));
        Frames(400);

        for (int i = 0; i < pieces.Length; i++)
        {
            var b = bodies[i];
            Assert.True(b.Velocity.Length() < 0.05f && b.AngularVelocity.Length() < 0.1f, $"{b.Name} still moves: {b.Velocity}, {b.AngularVelocity}");
            // Resting on the floor: its lowest corner touches y = 0, within the solver's allowed overlap.
            float lowest = GeometryOf(pieces[i]).Positions.Min(p => pieces[i].Transform.TransformPoint(p).Y);
            Assert.InRange(lowest, -0.03f, 0.02f);
            Assert.True(Rotations.Angle(startRotations[i], pieces[i].Transform.Rotation) > 1f, $"{b.Name} did not tumble");
        }
    }

    /// <summary>
    /// Three ways to have nothing to cut: no renderer, a renderer whose mesh is null, and a flat
    /// mesh without volume. Each must give an empty result, add no objects to the scene and leave
    /// the original active.
    /// </summary>
    [Fact]
    public void An_object_without_a_mesh_to_break_is_left_alone()
    {
        var bare = Scene.CreateObject("bare").AddComponent<MeshShatter>();
        var empty = Crate(Vector3.Zero, name: "empty");
        empty.GetComponent<MeshRenderer>()!.Mesh = null;
        var flat = Crate(Vector3.Zero, Mesh.Plane, name: "flat");
        // Counted after the three objects exist, so a later difference could come only from
        // pieces.
        int before = Scene.Roots.Count;
        var list = new List<SceneObject>();

        Assert.Empty(bare.Shatter());
        Assert.Equal(0, empty.Shatter(Vector3.Zero, list));
        Assert.Empty(flat.Shatter(new Vector3(1f, 0f, 0f)));

        Assert.Empty(list);
        Assert.Equal(before, Scene.Roots.Count);
        Assert.All(new[] { bare, empty, flat }, t => Assert.True(t.Object.ActiveSelf));
    }

    /// <summary>
    /// The original is hidden but not destroyed, so Shatter can still be called on it. The second
    /// call must return 0 and leave the list and the scene as the first call left them.
    /// </summary>
    [Fact]
    public void A_broken_object_does_not_break_again()
    {
        var tool = Crate(Vector3.Zero);
        var list = new List<SceneObject>();
        Assert.Equal(10, tool.Shatter(Vector3.Zero, list));
        int roots = Scene.Roots.Count;

        Assert.Equal(0, tool.Shatter(Vector3.Zero, list));
        Assert.Equal(10, list.Count);
        Assert.Equal(roots, Scene.Roots.Count);
    }

    /// <summary>
    /// Takes the point in the crate's own space and hands it over in world space, so crates in
    /// different places are hit at the same spot. The list is cleared before the first reading;
    /// growing it during the break counts as part of the cost. Only allocations on the calling
    /// thread are seen.
    /// </summary>
    private static long Break(MeshShatter tool, Vector3 localPoint, List<SceneObject> pieces)
    {
        pieces.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        tool.Shatter(tool.Transform.TransformPoint(localPoint), pieces);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Copies_broken_at_the_same_place_share_their_shapes_cut_once_and_each_flies_apart_on_its_own()
    {
        // Far apart, so the local point comes out of the world positions with different rounding.
        var first = Crate(new Vector3(0f, 1f, 0f), name: "first");
        var second = Crate(new Vector3(137.3f, 1f, -41.9f), name: "second");
        var elsewhere = Crate(new Vector3(-5f, 1f, 0f), name: "elsewhere");
        engine.Step();
        // Around x = 137 neighbouring floats lie about 1.5e-5 apart, so 0.2 does not come back
        // exactly from the second crate's world point. The known cut must be found in spite of
        // that.
        var point = new Vector3(0.2f, 0.1f, 0f);
        List<SceneObject> a = new(), b = new(), c = new();

        // The order counts: the first break pays for the cut and the second finds it. Swapped, the
        // two measurements would trade places and the comparison at the end would fail.
        long cutting = Break(first, point, a);
        long reusing = Break(second, point, b);
        Break(elsewhere, new Vector3(-0.4f, 0f, 0.3f), c);

        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            var mesh = a[i].GetComponent<MeshRenderer>()!.Mesh;
            Assert.Same(mesh, b[i].GetComponent<MeshRenderer>()!.Mesh);
            Assert.Equal(a[i].GetComponent<ConvexHullCollider>()!.Points.ToArray(), b[i].GetComponent<ConvexHullCollider>()!.Points.ToArray());
            Assert.Equal(a[i].GetComponent<RigidBody>()!.Mass, b[i].GetComponent<RigidBody>()!.Mass);
            Assert.True(Vector3.Distance(second.Transform.Position, b[i].Transform.Position) < 1e-4f);
        }
        // Each copy draws its own burst.
        Assert.NotEqual(a.ConvertAll(p => p.GetComponent<RigidBody>()!.Velocity), b.ConvertAll(p => p.GetComponent<RigidBody>()!.Velocity));
        // Broken somewhere else, the crate is cut anew.
        Assert.DoesNotContain(c, p => a.Exists(q => ReferenceEquals(q.GetComponent<MeshRenderer>()!.Mesh, p.GetComponent<MeshRenderer>()!.Mesh)));
        // What is left of a break is making the piece objects: a fraction of cutting too (about 20 KB for 10 pieces, against 150 KB).
        Assert.True(reusing * 3 < cutting, $"{reusing} B with the cut known, {cutting} B cutting");
    }

    [Fact]
    public void A_tool_with_a_seed_of_its_own_cuts_every_time_and_every_break_repeats_exactly()
    {
        var tools = new[] { Crate(new Vector3(0f, 1f, 0f), name: "a"), Crate(new Vector3(9f, 1f, 0f), name: "b") };
        // With a seed of its own a tool does not share cuts, so below the meshes must be different
        // instances while their vertices are equal to the last bit.
        foreach (var tool in tools) tool.seed = 5;
        engine.Step();
        // Exact in binary, so both crates work out the very same local point.
        var point = new Vector3(0.25f, 0.125f, 0f);
        List<SceneObject> a = new(), b = new();
        Break(tools[0], point, a);
        Break(tools[1], point, b);

        Assert.Equal(a.Count, b.Count);
        for (int i = 0; i < a.Count; i++)
        {
            Assert.NotSame(a[i].GetComponent<MeshRenderer>()!.Mesh, b[i].GetComponent<MeshRenderer>()!.Mesh);
            Assert.Equal(GeometryOf(a[i]).Positions, GeometryOf(b[i]).Positions);
            // The same draws; only the rounding of where each crate stands tells the two apart.
            Assert.True(Vector3.Distance(a[i].GetComponent<RigidBody>()!.Velocity, b[i].GetComponent<RigidBody>()!.Velocity) < 1e-4f);
        }
    }

    [Fact]
    public void Pieces_made_ahead_wait_hidden_and_out_of_the_simulation_and_a_break_at_the_middle_launches_those_very_objects()
    {
        Floor(30f);
        MeshShatter Part(Vector3 position, string name)
        {
            // As the game's breakable parts are: a trigger volume of its own, pieces on a layer of their own.
            var tool = Crate(position, name: name);
            tool.Object.AddComponent<BoxCollider>().IsTrigger = true;
            tool.pieceLayer = 5;
            return tool;
        }
        var first = Part(new Vector3(-3f, 1.5f, 0f), "first");
        var second = Part(new Vector3(3f, 1.5f, 0f), "second");
        // Both counts are taken before the first frame, in which the pieces are made ahead.
        // Whatever root appears after this is such a piece, and the solver's count must not move
        // because of them.
        int roots = Scene.Roots.Count;
        int solverBodies = engine.Physics.SolverBodyCount;
        Frames(1);

        // Relies on new roots being listed after the existing ones, the first tool's pieces before
        // the second's; the checks on Take and Skip further down use the same order.
        var hidden = Scene.Roots.Skip(roots).ToList();
        Assert.Equal(2 * first.ClampedPieceCount, hidden.Count);
        Assert.All(hidden, p => Assert.False(p.ActiveSelf));
        Assert.Equal(solverBodies, engine.Physics.SolverBodyCount);
        // The ray goes straight down through the first part. It must reach the floor, which shows
        // that neither the trigger volume nor the hidden pieces' hulls stop it.
        Assert.True(engine.Physics.Raycast(new Vector3(-3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("floor", hit.Collider.Name);
        // Created after the first frame, this one has made nothing ahead and cuts, or finds the cut, at the break.
        var late = Part(new Vector3(0f, 1.5f, 4f), "late");

        List<SceneObject> a = new(), b = new(), c = new();
        // The middle of the trigger's bounds is the point the waiting pieces were made for, so
        // this break only has to launch them.
        long ahead = Allocations(() => first.Shatter(first.GetComponent<BoxCollider>()!.Bounds.Center, a));
        second.Shatter(second.GetComponent<BoxCollider>()!.Bounds.Center, b);
        long atBreak = Allocations(() => late.Shatter(late.GetComponent<BoxCollider>()!.Bounds.Center, c));

        // Compares the objects themselves, in order: the break must hand out the ones already
        // waiting and not make new ones.
        Assert.Equal(hidden.Take(first.ClampedPieceCount), a);
        Assert.Equal(hidden.Skip(first.ClampedPieceCount), b);
        Assert.Equal(a.Count, c.Count);
        for (int i = 0; i < a.Count; i++)
        {
            // The same cut either way: what is made ahead is just what the break would have made.
            Assert.Same(c[i].GetComponent<MeshRenderer>()!.Mesh, a[i].GetComponent<MeshRenderer>()!.Mesh);
            Assert.Same(first.GetComponent<MeshRenderer>()!.SharedMaterial, a[i].GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Equal(c[i].GetComponent<ConvexHullCollider>()!.Points.ToArray(), a[i].GetComponent<ConvexHullCollider>()!.Points.ToArray());
            Assert.Equal(c[i].GetComponent<RigidBody>()!.Mass, a[i].GetComponent<RigidBody>()!.Mass);
            Assert.True(a[i].ActiveInHierarchy);
            Assert.Equal(5, a[i].Layer);
            Assert.True(Vector3.Distance(first.Transform.Position, a[i].Transform.Position) < 1e-4f);
            // explosionForce is left at its default of 3 here, so a quarter either way gives 2.25
            // to 3.75.
            Assert.InRange(a[i].GetComponent<RigidBody>()!.Velocity.Length(), 3f * 0.75f - 1e-3f, 3f * 1.25f + 1e-3f);
        }
        Assert.True(ahead * 4 < atBreak, $"{ahead} B with the pieces made ahead, {atBreak} B making them");

        // Both copies' pieces, which share their hulls, fall and come to rest on the floor, not through it or each other.
        Frames(400);
        // A centre below 0 would mean a piece sank through the floor. The upper bound lies well
        // under the 1.5 the parts started at.
        foreach (var piece in a.Concat(b).Concat(c))
            Assert.InRange(piece.GetComponent<RigidBody>()!.WorldCenterOfMass.Y, 0f, 0.7f);
    }

    /// <summary>
    /// The waiting pieces hang under the level and not under the tool, so destroying the tool's
    /// object does not take them along as children; the tool has to see to it. The count before the
    /// destruction proves there was something to remove.
    /// </summary>
    [Fact]
    public void A_tool_gone_unbroken_takes_the_pieces_it_made_ahead_with_it()
    {
        var level = Scene.CreateObject("level");
        var tool = Crate(new Vector3(0f, 1f, 0f));
        tool.piecesParent = level.Transform;
        Frames(1);
        Assert.Equal(tool.ClampedPieceCount, level.Transform.ChildCount);

        Scene.Destroy(tool.Object);
        Frames(1);

        Assert.Equal(0, level.Transform.ChildCount);
    }

    /// <summary>
    /// Like Break, but for any piece of work. The delegate is created before the first reading, so
    /// it is not counted, while anything the work allocates on this thread is.
    /// </summary>
    private static long Allocations(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
