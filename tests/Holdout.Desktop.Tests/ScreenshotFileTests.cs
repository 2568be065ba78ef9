/*
 * Checks ScreenshotFile.TrySave by its result and by what it leaves on disk. A good save must
 * replace an older file byte for byte, and a failed one must give a reason and leave neither the
 * target nor its ".tmp" sibling. The failures come from an empty path, a path that runs through a
 * regular file, and a disk without room, which is a small mounted one or else a stream factory
 * passed to TrySave.
 */
using Holdout.Engine.Tests;

namespace Holdout.Desktop.Tests;

public sealed class ScreenshotFileTests
{
    /// <summary>
    /// The cast wraps at 256, so byte 256 is 0 again: 20,000 known bytes to compare, not a
    /// decodable picture.
    /// </summary>
    private static readonly byte[] Png = Enumerable.Range(0, 20_000).Select(i => (byte)i).ToArray();

    [Fact]
    public void APngIsWrittenWholeAndReplacesAnOlderOne()
    {
        using var folder = new TemporaryDirectory();
        string path = Path.Combine(folder.Path, "shots", "a.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");

        Assert.True(ScreenshotFile.TrySave(path, Png, out string fullPath, out _));

        Assert.Equal(path, fullPath);
        Assert.Equal(Png, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("empty path")]
    [InlineData("under a regular file")]
    [InlineData("full disk")]
    public void AScreenshotThatCannotBeWrittenWholeIsAFailureNamingWhyAndLeavesNoFile(string fault)
    {
        using var folder = new TemporaryDirectory();
        using SmallDisk? disk = fault == "full disk" ? SmallDisk.TryMount() : null;
        string path = fault switch
        {
            "empty path" => "",
            "under a regular file" => Path.Combine(folder.File("plain"), "a.png"),
            _ => disk?.File("a.png") ?? folder.File("a.png"),
        };
        File.WriteAllText(folder.File("plain"), "a file, not a folder");
        disk?.Fill();
        // Where no small disk can be mounted: room for 1 KB of the 20 KB picture.
        Func<string, Stream>? openNew = fault == "full disk" && disk == null ? new DiskWithRoom(1024).OpenNew : null;

        bool saved = ScreenshotFile.TrySave(path, Png, out _, out string problem, openNew);

        Assert.False(saved);
        Assert.NotEmpty(problem);
        if (path.Length > 0)
        {
            Assert.False(File.Exists(path));
            Assert.False(File.Exists(path + ".tmp"));
        }
    }
}
