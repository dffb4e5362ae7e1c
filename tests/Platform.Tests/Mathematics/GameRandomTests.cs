/*
 * Checks that GameRandom repeats its sequence for a given seed, keeps integer draws below the
 * upper bound and returns unit vectors of length one. Every test creates its own generators with
 * fixed seeds, so a run is repeatable and draws made in one test cannot shift another. Because
 * each draw advances the generator, the order and number of calls are part of what is compared.
 */
namespace Deflecto.Platform.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_does_not()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var c = new GameRandom(8);
        int differ = 0;
        for (int i = 0; i < 100; i++)
        {
            int x = a.Range(0, 1000);
            Assert.Equal(x, b.Range(0, 1000));
            if (x != c.Range(0, 1000)) differ++;
        }
        // Two unrelated sequences over 1000 values agree about once in 1000 draws, so a limit of
        // 90 out of 100 leaves room for chance matches.
        Assert.True(differ > 90);
    }

    [Fact]
    public void The_sequence_for_a_seed_never_changes()
    {
        // Level layouts are seeded by the level number: a change here re-deals every level of every player.
        var r = new GameRandom(12345);
        int[] first = [r.Range(0, 1_000_000), r.Range(0, 1_000_000), r.Range(0, 1_000_000)];
        Assert.Equal([4854, 662669, 355891], first);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(4, 5)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_value(int min, int max)
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        // The widest case has ten values, -5 to 4, so 2000 draws leave practically no chance of
        // missing one.
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Empty_ranges_return_the_minimum_and_unit_vectors_have_length_one()
    {
        var r = new GameRandom(5);
        Assert.Equal(4, r.Range(4, 4));
        // Reversed bounds count as empty too: the result is the minimum, not an exception.
        Assert.Equal(4, r.Range(4, 2));
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(1f, r.OnUnitSphere().Length(), 4);
            float f = r.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
        }
    }
}
