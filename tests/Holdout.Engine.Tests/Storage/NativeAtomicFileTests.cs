/*
 * Checks NativeAtomicFile, which writes a temporary file and puts it in place of the real one,
 * both directly and through PreferenceStore. Write returns a number, 0 for success or a code such
 * as NoSuchEntry, and the store reacts to that code.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>The store's own file calls on Linux: whole files, links left alone, nothing allocated per save.</summary>
public sealed class NativeAtomicFileTests
{
    [Fact]
    public void SavesOfAStoreOfKnownKeysWriteTheFileWithoutAllocating()
    {
        Assert.True(OperatingSystem.IsLinux(), "these calls are made on Linux only");
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        var store = new PreferenceStore(file);
        char[] record = "{\"Count\":0}".ToCharArray();
        // These saves settle one-time costs: both keys exist, buffers have grown and the code has
        // run before counting starts.
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("Count", i);
            store.SetString("Record", record);
            Assert.True(store.Save());
        }

        // The counter covers this thread only, so it sees the saves because the store writes on
        // the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 3; i < 10; i++)
        {
            store.SetInt("Count", i);
            // Index 9 is the digit in the record. Changing it in place keeps the test itself from
            // allocating, and stopping at 9 keeps the length the same.
            record[9] = (char)('0' + i);
            store.SetString("Record", record);
            store.Save();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var reloaded = new PreferenceStore(file);
        Assert.Equal(9, reloaded.GetInt("Count"));
        Assert.Equal("{\"Count\":9}", reloaded.GetString("Record"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void ALinkPlantedAtTheTemporaryNameIsRemovedNotWrittenThrough()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        string target = folder.File("elsewhere.txt");
        File.WriteAllText(target, "keep");
        // The link is in place before the first write, so opening the temporary name without care
        // would overwrite elsewhere.txt.
        File.CreateSymbolicLink(file + ".tmp", target);
        NativeAtomicFile writer = NativeAtomicFile.TryCreate(file, file + ".tmp")!;

        Assert.Equal(0, writer.Write("{}"u8));

        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Equal("{}", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void AMissingFolderIsReportedAndAStoreMakesItAgain()
    {
        using var folder = new TemporaryDirectory();
        string file = Path.Combine(folder.File("gone"), "preferences.json");
        NativeAtomicFile writer = NativeAtomicFile.TryCreate(file, file + ".tmp")!;

        // The writer only reports the missing folder and creates nothing; making the folder is the
        // store's part, as the save below shows.
        Assert.Equal(NativeAtomicFile.NoSuchEntry, writer.Write("{}"u8));
        Assert.False(File.Exists(file));

        var store = new PreferenceStore(file);
        store.SetInt("Count", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(file).GetInt("Count"));
    }
}
