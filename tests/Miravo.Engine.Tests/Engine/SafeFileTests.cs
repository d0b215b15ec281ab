/*
 * Checks that SafeFile.WriteAllText replaces a file completely or leaves it as it was. Each test
 * works in its own temporary folder, made in the constructor and deleted with its contents in
 * Dispose, so listing that folder reveals leftovers.
 */
using Miravo.Engine;

namespace Miravo.Tests.Engine;

public sealed class SafeFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "miravo-safefile-" + Guid.NewGuid().ToString("N"));

    public SafeFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Writing_replaces_the_whole_file_and_leaves_nothing_else_behind()
    {
        var path = Path.Combine(dir, "save.json");
        // The long text goes first, so that a write over the old bytes without cutting the file
        // would leave a tail of x's.
        SafeFile.WriteAllText(path, new string('x', 10_000));
        SafeFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir));
    }

    [Fact]
    public void Writing_creates_the_missing_folder()
    {
        // Two levels are missing, so creating just the last folder would not do.
        var path = Path.Combine(dir, "a", "b", "save.json");
        SafeFile.WriteAllText(path, "{}");
        Assert.Equal("{}", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_intact_and_no_temporary_file()
    {
        var path = Path.Combine(dir, "save.json");
        // Written with plain File, so the old contents do not depend on the code under test.
        File.WriteAllText(path, "old contents");

        // No text to encode: the write fails after the temporary file was opened, before anything replaces the target.
        Assert.ThrowsAny<ArgumentException>(() => SafeFile.WriteAllText(path, null!));

        Assert.Equal("old contents", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(dir));
    }
}
