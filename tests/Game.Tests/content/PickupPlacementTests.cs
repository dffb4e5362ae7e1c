/*
 * Checks that PickupPlacement.Place builds coins, hearts, crates and barriers from the places in a
 * chunk's ChunkSlots, as children of that chunk, and returns how many it placed. The tests make a
 * bare chunk with a fresh set of templates, fill the slot arrays they need and call Place; the
 * results are then found by object name among the chunk's children.
 */
using System.Numerics;
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class PickupPlacementTests : PickupFixture
{
    /// <summary>
    /// Off the origin on all three axes, so a place taken for a world position would miss.
    /// </summary>
    private static readonly Vector3 ChunkAt = new(2f, -5f, 40f);

    private (ChunkSlots Slots, PickupSet Set) Chunk()
    {
        var chunk = Scene.CreateObject("Chunk");
        chunk.Transform.Position = ChunkAt;
        var slots = chunk.AddComponent<ChunkSlots>();
        return (slots, PickupTemplates.BuildAll(Scene));
    }

    /// <summary>
    /// Looks at direct children only and keeps their order, which the coin test relies on to match
    /// coins by index.
    /// </summary>
    private static List<SceneObject> Named(Transform parent, string name)
    {
        var found = new List<SceneObject>();
        foreach (var child in parent.Children)
            if (child.Object.Name == name) found.Add(child.Object);
        return found;
    }

    [Fact]
    public void Every_coin_of_lines_and_arcs_and_every_heart_goes_where_its_place_says_under_the_chunk()
    {
        var (slots, set) = Chunk();
        var line = new CoinGroup(CoinShape.Line, new Vector3(0f, 1f, -8f), new Vector3(0f, 1f, -5f), 0f, 3);
        var arc = new CoinGroup(CoinShape.Arc, new Vector3(0f, 1f, -3f), new Vector3(0f, 1f, 3f), 0.7f, 5);
        slots.coins = [line, arc];
        slots.hearts = [new HeartSlot(new Vector3(0f, 1.2f, 8f))];

        // 3 coins in the line, 5 in the arc and 1 heart.
        Assert.Equal(9, PickupPlacement.Place(slots, set));

        var coins = Named(slots.Transform, "Coin");
        Assert.Equal(8, coins.Count);
        var expected = new List<Vector3>();
        foreach (var p in line.Positions()) expected.Add(ChunkAt + p);
        foreach (var p in arc.Positions()) expected.Add(ChunkAt + p);
        // Coins 0 to 2 are the line and 3 to 7 the arc, so coin 5 is the arc's middle, at 1 + 0.7
        // = 1.7 above the chunk.
        for (int i = 0; i < coins.Count; i++)
            Assert.True(Vector3.Distance(expected[i], coins[i].Transform.Position) < 1e-4f, $"coin {i} at {coins[i].Transform.Position}");
        // The arc's middle coin rises by the arc's height.
        Assert.Equal(ChunkAt.Y + 1.7f, coins[5].Transform.Position.Y, 1e-4f);
        var heart = Assert.Single(Named(slots.Transform, "Heart"));
        Assert.Equal(ChunkAt + new Vector3(0f, 1.2f, 8f), heart.Transform.Position);
        Assert.Equal(CollectibleType.Heart, heart.GetComponent<Collectible>()!.type);
    }

    [Fact]
    public void Crates_and_barriers_take_their_size_and_turn_and_their_volumes_follow()
    {
        var (slots, set) = Chunk();
        slots.crates = [new CrateSlot(new Vector3(1f, 0f, 6f), 2f)];
        slots.barriers = [new BarrierSlot(new Vector3(0f, 0f, 9f), 3f, 1.2f, 90f)];

        Assert.Equal(2, PickupPlacement.Place(slots, set));
        engine.Step(Frame);

        var crate = Assert.Single(Named(slots.Transform, "Crate"));
        Assert.Equal(ChunkAt + new Vector3(1f, 0f, 6f), crate.Transform.Position);
        var box = crate.GetComponentInChildren<BoxCollider>()!.Bounds;
        // Edge 2, standing on its place.
        Assert.Equal(2f, box.Size.X, 1e-3f);
        // The place gives the height of the crate's underside, not of its centre; with y 0 the box
        // starts at the chunk's own height.
        Assert.Equal(ChunkAt.Y, box.Min.Y, 1e-3f);

        var barrier = Assert.Single(Named(slots.Transform, "Barrier"));
        Assert.Equal(ChunkAt + new Vector3(0f, 0f, 9f), barrier.Transform.Position);
        var boards = new List<BoxCollider>();
        barrier.GetComponentsInChildren(boards);
        // The order of the two boards matters below: the first reaches down to the ground and the
        // second ends at the barrier's height of 1.2.
        Assert.Equal(2, boards.Count);
        // Turned a quarter: its width now runs along the course and its thin side across it.
        Assert.Equal(3f, boards[0].Bounds.Size.Z, 1e-3f);
        // The thickness of 0.16 belongs to the template; the slot sets only place, width, height
        // and turn.
        Assert.Equal(0.16f, boards[0].Bounds.Size.X, 1e-3f);
        Assert.Equal(ChunkAt.Y + 1.2f, boards[1].Bounds.Max.Y, 1e-2f);
        Assert.Equal(ChunkAt.Y, boards[0].Bounds.Min.Y, 1e-2f);
    }

    [Fact]
    public void A_chunk_without_places_gets_nothing()
    {
        // The slot arrays stay as AddComponent leaves them, so Place has to take untouched slots
        // as nothing to place.
        var (slots, set) = Chunk();
        Assert.Equal(0, PickupPlacement.Place(slots, set));
        Assert.Equal(0, slots.Transform.ChildCount);
    }
}
