/*
 * Checks which assemblies the warm-up picks, starting from the desktop program's own, and that
 * compiling one of them ahead gets through a large number of methods.
 */
namespace Deflecto.Desktop.Tests;

public sealed class JitWarmupTests
{
    [Fact]
    public void The_warm_up_reaches_our_libraries_and_the_physics_engine_but_not_dotnet_itself()
    {
        var names = JitWarmup.Ours(typeof(DesktopApp).Assembly).Select(a => a.GetName().Name).ToList();
        Assert.Contains("deflecto", names);
        Assert.Contains("Deflecto.Platform", names);
        Assert.Contains("Jitter2", names);
        Assert.DoesNotContain(names, n => n!.StartsWith("System", StringComparison.Ordinal));
        // An assembly listed twice would make the two counts differ.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Compiling_ahead_covers_thousands_of_methods_without_throwing()
    {
        int compiled = JitWarmup.Compile([typeof(Deflecto.Platform.Engine).Assembly]);
        // The limit is a floor, not an exact count, so ordinary code changes don't break it.
        Assert.True(compiled > 1000, $"{compiled} methods compiled");
    }
}
