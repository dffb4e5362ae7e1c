/*
 * Guards the cost of reading a long JSON list through ContentNode: it builds an array of 20 000
 * objects in memory, reads it with one List call and checks a step counter, the values and the
 * item paths.
 */
using System.Numerics;
using System.Text.Json;

namespace Deflecto.Game.Tests;

public sealed class ContentListReadingTests
{
    [Fact]
    public void A_long_list_of_objects_is_read_in_one_walk_along_it()
    {
        // Looking each of 20 000 items up by its index would step over about 200 million items before them.
        const int count = 20_000;
        var json = new System.Text.StringBuilder("[");
        // The comma goes before each item but the first, so the array has no trailing comma.
        for (int i = 0; i < count; i++) json.Append(i == 0 ? "" : ",").Append($"{{ \"position\": [{i}, 0, 1] }}");
        using var document = JsonDocument.Parse(json.Append(']').ToString());
        var list = new ContentNode("chunks/long.json", "decorations", document.RootElement);
        var paths = new List<string>();

        // The counter is static, so it is cleared right before the one read it has to measure.
        ContentNode.IndexSteps = 0;
        var positions = list.List(count, item =>
        {
            paths.Add(item.Path);
            return item.Required("position").Vector();
        });

        Assert.True(ContentNode.IndexSteps <= count, $"{ContentNode.IndexSteps} items stepped over to read {count}");
        Assert.Equal(count, positions.Length);
        Assert.Equal(new Vector3(count - 1, 0f, 1f), positions[^1]);
        Assert.Equal("decorations[0]", paths[0]);
        Assert.Equal($"decorations[{count - 1}]", paths[^1]);
    }
}
