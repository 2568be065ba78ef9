/*
 * Checks that a store that cannot be written costs the game nothing but persistence: values live
 * on in memory, the stored file stays as it was and the log speaks once. An EngineHost runs frames
 * and saves at the end of them, and FailingDisk makes the writes fail and counts the attempts.
 * PreferenceWriter changes the store in each frame, while the idle scene leaves changes to the
 * test. CountNewLines picks out what was logged since a noted point.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A data directory that cannot take the store: the game plays on and nothing stored is harmed.</summary>
public sealed class PreferenceStoreFailureTests
{
    private const string Stored = "{\n  \"SessionCount\": 7,\n  \"Name\": \"kept\"\n}";

    [Theory]
    [InlineData(FailingDisk.Fault.Full)]
    [InlineData(FailingDisk.Fault.ReadOnly)]
    public void AFailingDiskLeavesTheStoredFileAsItWasAndTheGamePlaysOn(FailingDisk.Fault fault)
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        File.WriteAllText(file, Stored);
        var disk = new FailingDisk(fault);
        var store = new PreferenceStore(file, disk.Open);
        long logBefore = Log.Recent.Written;
        PreferenceWriter? writer = null;
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink("The game state cannot be saved"), Preferences = store });
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene => writer = scene.CreateObject("Writer").AddComponent<PreferenceWriter>())]);
        host.Scenes.Load(0);

        host.RunFrames(120);

        Assert.Equal(120, writer!.Frames);
        // The 7 comes from the stored file and each frame adds 1, so memory holds 127 while the
        // file still says 7.
        Assert.Equal(7 + 120, store.GetInt("SessionCount"));
        Assert.Equal(Stored, File.ReadAllText(file));
        // A full disk leaves a temporary file of 8 bytes, which the store has to delete; a
        // read-only one never gets as far as creating it.
        Assert.False(File.Exists(file + ".tmp"));
        // The store changes and fails in all 120 frames, yet only the first failure is logged.
        Assert.Equal(1, CountNewLines(logBefore, $"The game state cannot be saved to {file}"));

        // The disk recovers: the next change is saved and the log says so.
        disk.Healthy = true;
        // One frame is enough, because a save writes the whole state: the file goes from 7
        // straight to 128.
        host.RunFrames(1);
        Assert.Equal(7 + 121, new PreferenceStore(file).GetInt("SessionCount"));
        Assert.Equal(1, CountNewLines(logBefore, $"The game state is saved to {file} again."));
    }

    [Fact]
    public void AFailedWriteIsNotRetriedEveryFrameOnlyAfterTheNextChangeAndAtQuit()
    {
        using var folder = new TemporaryDirectory();
        var disk = new FailingDisk(FailingDisk.Fault.Full);
        var store = new PreferenceStore(folder.File("preferences.json"), disk.Open);
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink("The game state cannot be saved"), Preferences = store });
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene => scene.CreateObject("Idle"))]);
        host.Scenes.Load(0);

        // The first frame's save fails, and the other 29 find no newer change and leave the disk
        // alone.
        store.SetInt("A", 1);
        host.RunFrames(30);
        Assert.Equal(1, disk.Attempts);

        store.SetInt("A", 2);
        host.RunFrames(30);
        Assert.Equal(2, disk.Attempts);

        disk.Healthy = true;
        // Shutdown tries again although nothing has changed since the failure, which makes the
        // third attempt.
        host.Shutdown();
        Assert.Equal(3, disk.Attempts);
        Assert.Equal(2, new PreferenceStore(folder.File("preferences.json")).GetInt("A"));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeMadeKeepsTheGameInMemory()
    {
        using var folder = new TemporaryDirectory();
        // A file where the data directory should be: no user, root included, can make it.
        File.WriteAllText(folder.File("blocked"), "not a directory");
        string file = Path.Combine(folder.File("blocked"), "holdout", "preferences.json");
        long logBefore = Log.Recent.Written;

        // The host is given a path here and makes its own store, so the log position is noted
        // first to catch problems from construction too.
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink("The game state cannot be saved"), PreferenceFile = file });
        host.Scenes.SetBuildList([new SceneDefinition("Test", scene => scene.CreateObject("Writer").AddComponent<PreferenceWriter>())]);
        host.Scenes.Load(0);
        host.RunFrames(10);
        host.Shutdown();

        // With no file to read the count starts at 0, so ten frames make 10.
        Assert.Equal(10, host.Preferences.GetInt("SessionCount"));
        Assert.Equal("not a directory", File.ReadAllText(folder.File("blocked")));
        Assert.Equal(1, CountNewLines(logBefore, "The game state cannot be saved"));
    }

    /// <summary>
    /// Counts the lines containing the text among those logged since writtenBefore, a value of
    /// Log.Recent.Written noted earlier.
    /// </summary>
    private static int CountNewLines(long writtenBefore, string text)
    {
        List<(LogLevel Level, string Text)> lines = Log.Recent.Snapshot();
        // New lines are the last ones of the snapshot. With 100 lines held and 4 written since,
        // the loop covers 96 to 99; if more were written than are held, it covers all that remain.
        int fresh = (int)Math.Min(lines.Count, Log.Recent.Written - writtenBefore);
        int count = 0;
        for (int i = lines.Count - fresh; i < lines.Count; i++)
        {
            if (lines[i].Text.Contains(text, StringComparison.Ordinal))
            {
                count++;
            }
        }
        return count;
    }
}

/// <summary>Counts its frames into the store, as play time would.</summary>
public sealed class PreferenceWriter : Component
{
    /// <summary>
    /// Kept apart from the stored count, so a test can tell that frames ran even when saving fails.
    /// </summary>
    public int Frames { get; private set; }

    protected internal override void Frame()
    {
        Frames++;
        // Adding to the stored value, and not storing Frames, carries on from what an earlier run
        // left.
        Host.Preferences.SetInt("SessionCount", Host.Preferences.GetInt("SessionCount") + 1);
    }
}
