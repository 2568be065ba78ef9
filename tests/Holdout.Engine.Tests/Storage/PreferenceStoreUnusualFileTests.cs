/*
 * Puts things at the store's path, or at its .tmp path, that a plain read or write would handle
 * badly: invalid text, a FIFO, an endless device, symbolic links and an oversized file. The
 * pattern is to prepare the path, construct a store, and then check that it starts empty, that the
 * odd entry was moved aside, and that a later save and reload work. Where links are involved, a
 * second file acts as the victim and must keep its content.
 */
using System.Diagnostics;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>Stores that are not plain JSON files of ours: odd bytes, links, FIFOs, devices, huge files.</summary>
public sealed class PreferenceStoreUnusualFileTests
{
    [Theory]
    [InlineData("7B 22 41 22 3A 22 FF FE 22 7D")]             // {"A":"<bytes that are not UTF-8>"}
    [InlineData("7B 22 C3 28 22 3A 31 7D")]                   // a key that is not UTF-8
    [InlineData("7B 22 41 22 3A 22 5C 75 44 38 30 30 22 7D")] // {"A":"\uD800"}: a lone surrogate
    [InlineData("EF BB BF EF BB BF 7B 7D")]                   // two byte-order marks
    public void TextThatIsNotUnicodeIsMovedAsideLikeAnyUnreadableFile(string hex)
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        // The rows are hex because these byte sequences cannot be written faithfully as text; the
        // spaces are only for reading and must go before conversion.
        byte[] bytes = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        File.WriteAllBytes(file, bytes);

        var store = new PreferenceStore(file);

        Assert.Equal(0, store.Count);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.unreadable-*"));
        // Compared as bytes, since decoding would turn invalid sequences into replacement
        // characters and could hide a change.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.True(Log.Recent.Contains(aside));
        store.SetInt("After", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(file).GetInt("After"));
    }

    [Fact]
    public void AByteOrderMarkAtTheStartIsAccepted()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        // One mark is skipped; the row above with two marks is refused.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{\"IsFirstLaunch\": 0, \"Name\": \"kept\"}"u8]);

        var store = new PreferenceStore(file);

        Assert.Equal(0, store.GetInt("IsFirstLaunch", -1));
        Assert.Equal("kept", store.GetString("Name"));
        Assert.True(File.Exists(file));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable-*"));
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to a device", "link to a file", "larger than the limit" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task ANonRegularOrHugeStoreIsMovedAsideWithoutHangingOrReadingItAll(string kind)
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        string victim = folder.File("elsewhere.json");
        File.WriteAllText(victim, "{\"A\": 1}");
        switch (kind)
        {
            case "fifo":
                // Opening a FIFO for reading normally blocks until a writer appears, which is the
                // hang this case provokes.
                Assert.True(Run("mkfifo", file));
                break;
            case "link to a device":
                // Reading this device never reaches an end, so a read up to the end of the file
                // would not finish.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "link to a file":
                File.CreateSymbolicLink(file, victim);
                break;
            default:
                using (var huge = new FileStream(file, FileMode.CreateNew))
                {
                    // One byte over the limit is the smallest size to be refused; SetLength gives
                    // that size without writing the content.
                    huge.SetLength(PreferenceStore.MaxFileBytes + 1L);
                }
                break;
        }

        // A hang shows as a timeout, not as a test run that never ends.
        PreferenceStore store = await Task.Run(() => new PreferenceStore(file)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, store.Count);
        // LinkTarget is not null while a symbolic link still sits at the path, so the link itself
        // must be gone too.
        Assert.False(File.Exists(file) || new FileInfo(file).LinkTarget != null);
        Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.unreadable-*"));
        store.SetInt("After", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(file).GetInt("After"));
        // For the link to a file, the link is moved aside and its target stays as it was.
        Assert.Equal("{\"A\": 1}", File.ReadAllText(victim));
    }

    [Fact]
    public void APlantedLinkAtTheTemporaryFileDoesNotRedirectTheSave()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        string victim = folder.File("victim.txt");
        File.WriteAllText(victim, "not yours");
        // Opening the .tmp path for a plain write would follow this link and overwrite the victim.
        File.CreateSymbolicLink(file + ".tmp", victim);
        var store = new PreferenceStore(file);

        store.SetInt("A", 5);

        Assert.True(store.Save());
        Assert.Equal("not yours", File.ReadAllText(victim));
        Assert.Equal(5, new PreferenceStore(file).GetInt("A"));
        // The saved file must be a regular one, not the planted link renamed into place.
        Assert.Null(new FileInfo(file).LinkTarget);
    }

    /// <summary>
    /// True only for exit code 0; a program that cannot be started throws instead of returning
    /// false.
    /// </summary>
    private static bool Run(string program, string argument)
    {
        using Process process = Process.Start(program, argument);
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
