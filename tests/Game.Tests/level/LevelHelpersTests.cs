/*
 * Tests two helpers on the platform's own types: the check whether a layer is in a mask, and the
 * clearing of a transform's children. The mask cases need no engine, while the clearing test
 * builds a small hierarchy and steps a frame to tell delayed from immediate destruction.
 */
using Deflecto.Platform;

namespace Deflecto.Game.Tests;

public sealed class LevelHelpersTests
{
    /// <summary>
    /// The layer wraps round the 32 bits of the mask: 33 tests bit 1, and -1 tests bit 31.
    /// </summary>
    [Theory]
    [InlineData(0b0000u, 0, false)]
    [InlineData(0b0001u, 0, true)]
    [InlineData(0b0100u, 2, true)]
    [InlineData(0b0100u, 3, false)]
    [InlineData(0x8000_0000u, 31, true)]
    [InlineData(0b0010u, 33, true)]
    [InlineData(0x8000_0000u, -1, true)]
    [InlineData(0xFFFF_FFFFu, 17, true)]
    public void A_layer_is_in_a_mask_when_the_bit_of_the_layer_modulo_32_is_set(uint bits, int layer, bool expected) =>
        Assert.Equal(expected, new LayerMask(bits).ContainsLayer(layer));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clear_destroys_every_child_at_the_end_of_the_frame_or_at_once_when_forced(bool forceImmediate)
    {
        using var engine = new Engine(new EngineOptions { Settings = new MemorySettingsStore() });
        var parent = engine.Scene.CreateObject("Parent");
        var children = new List<SceneObject>();
        // The grandchild hangs under the middle child, which shows that destroying a child takes
        // its subtree along.
        for (int i = 0; i < 3; i++) children.Add(engine.Scene.CreateObject($"Child {i}", parent.Transform));
        var grandchild = engine.Scene.CreateObject("Grandchild", children[1].Transform);

        Assert.Same(parent.Transform, parent.Transform.Clear(forceImmediate));
        Assert.All(children, c => Assert.Equal(forceImmediate, c.IsDestroyed));
        // Without force the children are still alive until this step ends the frame.
        engine.Step();

        Assert.All(children, c => Assert.True(c.IsDestroyed));
        Assert.True(grandchild.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.False(parent.IsDestroyed);
    }
}
