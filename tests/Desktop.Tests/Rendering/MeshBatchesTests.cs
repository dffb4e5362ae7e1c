using System.Numerics;

namespace Deflecto.Desktop.Tests;

public sealed class MeshBatchesTests
{
    // The gallery's camera: 50 degrees of view over 960 rows, about 1,030 pixels per unit at a distance of one.
    private static readonly float pixels = 480f / MathF.Tan(25f * MathF.PI / 180f);

    [Theory]
    [InlineData(1f, 1f, 5f, false)]      // a ball right in front: about 100 pixels across
    [InlineData(1f, 1f, 40f, true)]      // the same ball far down the road: about 13 pixels of radius
    [InlineData(0.1f, 1f, 4f, true)]     // a finger a few steps away
    [InlineData(0.1f, 20f, 4f, false)]   // the same mesh scaled up twenty times
    [InlineData(1f, 1f, 32.1f, false)]   // just over the line: 16.0 pixels of radius
    [InlineData(1f, 1f, 32.3f, true)]    // just under it
    public void Round_shapes_go_coarse_when_their_radius_covers_fewer_than_sixteen_pixels(float size, float scale, float distance, bool coarse)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(0f, 0f, distance);
        Assert.Equal(coarse, MeshBatches.LooksSmall(new Vector3(size), world, Vector3.Zero, pixels));
    }

    [Fact]
    public void The_longest_side_counts_so_a_long_thin_limb_is_judged_by_its_length()
    {
        var world = Matrix4x4.CreateTranslation(0f, 0f, 20f);
        Assert.True(MeshBatches.LooksSmall(new Vector3(0.2f), world, Vector3.Zero, pixels));
        Assert.False(MeshBatches.LooksSmall(new Vector3(0.2f, 1.2f, 0.2f), world, Vector3.Zero, pixels));
    }
}
