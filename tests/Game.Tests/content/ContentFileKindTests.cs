/*
 * Puts the wrong kind of thing, or a file that is too large, where the content validator expects a
 * file or folder. Each test changes one entry of a fresh fixture folder, runs
 * ContentValidator.Validate and compares the whole list of messages, so a second message about the
 * same entry fails it too.
 */
using System.Runtime.InteropServices;

using static Deflecto.Game.Tests.ContentFixture;

namespace Deflecto.Game.Tests;

/// <summary>Something other than a file where a content file should be: each is one line naming it, never a hang.</summary>
public sealed class ContentFileKindTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so no case sees
    /// another's changes.
    /// </summary>
    private readonly ContentFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private string PathOf(string relative) => Path.Combine(fixture.Directory, relative);

    [Theory]
    [InlineData("progression.json")]
    [InlineData("environments.json")]
    [InlineData("jumps.json")]
    [InlineData("chunks/b.json")]
    [InlineData("chunks/extra.json")]
    public void A_folder_in_place_of_a_file_is_named(string file)
    {
        // CreateDirectory throws if a file has that name, so an existing one goes first; the check
        // allows rows whose file is absent.
        if (File.Exists(PathOf(file))) fixture.Delete(file);
        Directory.CreateDirectory(PathOf(file));

        Assert.Equal([$"{fixture.Display(file)}: is a folder, not a file"], ContentValidator.Validate(fixture.Directory));
    }

    [Theory]
    [InlineData("progression.json")]
    [InlineData("jumps.json")]
    [InlineData("chunks/b.json")]
    public async Task A_named_pipe_in_place_of_a_file_is_named_and_not_waited_on(string file)
    {
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        if (File.Exists(PathOf(file))) fixture.Delete(file);
        // The mode is octal 644; the owner's write bit is what lets LetInAWriter open the pipe.
        Assert.Equal(0, MakeFifo(PathOf(file), 0b110_100_100));

        // Runs on another thread, since opening a pipe to read can block until a writer opens it.
        var validation = Task.Run(() => ContentValidator.Validate(fixture.Directory));
        // A read that waits for a writer would wait for ever: after a while a writer comes and goes, so the test ends either way.
        if (await Task.WhenAny(validation, Task.Delay(TimeSpan.FromSeconds(30))) != validation) LetInAWriter(PathOf(file));

        Assert.Equal([$"{fixture.Display(file)}: is not a regular file"], await validation);
    }

    [Fact]
    public void A_file_in_place_of_the_chunk_folder_or_the_content_folder_is_named()
    {
        Directory.Delete(PathOf("chunks"), recursive: true);
        fixture.Write("chunks", "{}");

        Assert.Equal([$"{fixture.Display("chunks")}: is a file, not a folder"], ContentValidator.Validate(fixture.Directory));
        // Here the plain file itself is passed as the content folder.
        Assert.Equal([$"{fixture.Display("chunks")}: is a file, not a folder"], ContentValidator.Validate(PathOf("chunks")));
    }

    [Fact]
    public void A_file_beyond_the_largest_content_file_is_refused_before_it_is_parsed()
    {
        // Trailing spaces keep the JSON valid, so only the size can be objected to.
        fixture.Write("environments.json", Environments + new string(' ', ContentFiles.MaxBytes));

        Assert.Equal([$"{fixture.Display("environments.json")}: is larger than 16 MB, far more than any content file needs"],
            ContentValidator.Validate(fixture.Directory));
    }

    private static void LetInAWriter(string path)
    {
        using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure. The path is marshalled as UTF-8, the encoding .NET
    /// uses for file names on Linux.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
