namespace Deflecto.Desktop.Tests;

/// <summary>
/// The hook reaches GLFW through the symbol table of the shipped raylib library. A new raylib shipped stripped
/// would quietly bring back lost quick clicks; these tests say so first.
/// </summary>
public sealed class MouseButtonHookTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("deflecto-symbols-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string ShippedLibrary => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_gives_up_the_GLFW_functions_the_hook_needs()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(MouseButtonHook.TryLocate(out var functions, out string? problem), problem);
        Assert.NotEqual(IntPtr.Zero, functions.GetCurrentContext);
        Assert.NotEqual(IntPtr.Zero, functions.SetMouseButtonCallback);
    }

    [Fact]
    public void Hidden_functions_are_found_beside_exported_ones()
    {
        var offsets = NativeSymbols.FunctionOffsets(ShippedLibrary, ["IsMouseButtonDown", "glfwSetMouseButtonCallback", "noSuchFunction"]);
        Assert.NotNull(offsets);
        Assert.Equal(["IsMouseButtonDown", "glfwSetMouseButtonCallback"], offsets.Keys.Order(StringComparer.Ordinal));
        Assert.All(offsets.Values, offset => Assert.NotEqual(0UL, offset));
    }

    // A file that is not a complete ELF library offers nothing, and the game goes on without the hook.
    [Theory]
    [InlineData("text")]
    [InlineData("cut")]
    [InlineData("empty")]
    public void A_file_that_is_not_a_whole_library_offers_no_functions(string kind)
    {
        string path = Path.Combine(folder, kind);
        byte[] library = File.ReadAllBytes(ShippedLibrary);
        File.WriteAllBytes(path, kind switch
        {
            "text" => "not a library at all: a line of words long enough to hold the sixty-four bytes of a header"u8.ToArray(),
            // The headers are there, the tables they point at are not.
            "cut" => library[..4096],
            _ => [],
        });
        Assert.Null(NativeSymbols.FunctionOffsets(path, ["glfwSetMouseButtonCallback"]));
    }
}
