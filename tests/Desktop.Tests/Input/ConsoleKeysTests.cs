/*
 * Checks that InputMapper.keys pairs raylib's Grave and F1 keys with the engine's BackQuote and
 * F1.
 */
using Deflecto.Platform;
using Raylib_cs;

namespace Deflecto.Desktop.Tests;

public sealed class ConsoleKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.Grave, Key.BackQuote)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    public void The_keys_that_open_the_debug_console_reach_the_engine(KeyboardKey from, Key to) =>
        Assert.Contains((from, to), InputMapper.keys);
}
