namespace Deflecto.Desktop;

/// <summary>
/// Packs rectangles into a strip of fixed width in shelves, tallest first, with a gap around each, and tells
/// how tall the strip has to be. Run once when the interface atlas is built.
/// </summary>
internal static class UiAtlasPacker
{
    /// <summary>
    /// Places every rectangle (x, y of its top-left corner written to <paramref name="places"/>) and returns the
    /// height used. Rectangles of no size take no room and are put at the origin.
    /// </summary>
    public static int Pack(ReadOnlySpan<(int Width, int Height)> sizes, int width, int gap, Span<(int X, int Y)> places)
    {
        if (places.Length < sizes.Length) throw new ArgumentException("Room for every place is needed.", nameof(places));
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first keeps each shelf's wasted space small; the index in the key keeps equal heights in the order given.
        var keys = new long[sizes.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = -(long)sizes[i].Height * sizes.Length + i;
        Array.Sort(keys, order);

        int x = gap, y = gap, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0)
            {
                places[i] = (0, 0);
                continue;
            }
            if (w + 2 * gap > width) throw new ArgumentException($"A rectangle {w} wide does not fit a strip {width} wide.", nameof(sizes));
            if (x + w + gap > width)
            {
                y += shelf + gap;
                x = gap;
                shelf = 0;
            }
            places[i] = (x, y);
            x += w + gap;
            shelf = Math.Max(shelf, h);
        }
        return y + shelf + gap;
    }
}
