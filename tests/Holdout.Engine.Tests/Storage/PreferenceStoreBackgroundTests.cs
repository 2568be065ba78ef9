/*
 * Checks a PreferenceStore that hands its writes to a worker thread. SaveAtEndOfFrame passes the
 * changes on and returns, so the tests call WaitForBackgroundWrites before they judge the final
 * file, the attempts or the log. Save is the call for quitting, and its result has to be on disk
 * when the worker is done.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>A store that writes on a worker thread: whole files, the newest changes, nothing lost on a bad disk.</summary>
public sealed class PreferenceStoreBackgroundTests
{
    private const string Stored = "{\n  \"Count\": 7\n}";

    [Fact]
    public void ChangesWrittenOnTheWorkerReachTheFileWholeAndTheLastOneWins()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        PreferenceStore store = PreferenceStore.WritingInBackground(file);
        // One array is reused for all records while the worker may still be writing, so the store
        // must not depend on its contents after SetString returns.
        char[] record = "{\"Count\":00}".ToCharArray();

        for (int i = 0; i < 50; i++)
        {
            store.SetInt("Count", i);
            // Indexes 9 and 10 hold the tens and units: for 37 they become 3 and 7.
            record[9] = (char)('0' + i / 10);
            record[10] = (char)('0' + i % 10);
            store.SetString("Record", record);
            store.SaveAtEndOfFrame();
            // Whatever the worker has got to, the file on disk is always a whole one.
            if (File.Exists(file))
            {
                // The worker may lag behind but cannot be ahead, so the count on disk lies between
                // 0 and i.
                Assert.InRange(new PreferenceStore(file).GetInt("Count"), 0, i);
            }
        }
        // Handing the changes over is enough to clear IsDirty; the write itself may still be
        // running, hence the wait that follows.
        Assert.False(store.IsDirty);
        Assert.True(store.WaitForBackgroundWrites(TimeSpan.FromSeconds(10)));

        var reloaded = new PreferenceStore(file);
        Assert.Equal(49, reloaded.GetInt("Count"));
        Assert.Equal("{\"Count\":49}", reloaded.GetString("Record"));
        Assert.Equal("{\"Count\":49}", store.GetString("Record"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void AFailedWriteOnTheWorkerIsReportedOnceAndWrittenAtQuitOnceTheDiskRecovers()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        File.WriteAllText(file, Stored);
        var disk = new FailingDisk(FailingDisk.Fault.Full);
        var store = new PreferenceStore(file, disk.Open, writeInBackground: true);
        long logBefore = Log.Recent.Written;

        for (int i = 1; i <= 3; i++)
        {
            // Waiting after each change keeps the worker from merging several into one write, so
            // three changes make exactly three attempts.
            store.SetInt("Count", 7 + i);
            store.SaveAtEndOfFrame();
            Assert.True(store.WaitForBackgroundWrites(TimeSpan.FromSeconds(10)));
        }
        // No change since the last failure: the frame's save does not try again.
        store.SaveAtEndOfFrame();
        Assert.True(store.WaitForBackgroundWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal(3, disk.Attempts);
        Assert.Equal(Stored, File.ReadAllText(file));
        // Three failures in a row give one log line, so a bad disk does not flood the log.
        Assert.Equal(1, Log.Recent.SnapshotSince(logBefore).Count(l => l.Text.Contains($"The game state cannot be saved to {file}", StringComparison.Ordinal)));
        Assert.Equal(10, store.GetInt("Count"));

        disk.Healthy = true;
        // Nothing changed since the last failure, so this save has to ask for the retry. It writes
        // 10, the newest value held in memory.
        Assert.True(store.Save(retryAfterFailure: true));
        Assert.Equal(10, new PreferenceStore(file).GetInt("Count"));
    }

    [Fact]
    public void ASaveAtQuitWaitsForTheWorkerSoTheNewestChangeIsTheOneKept()
    {
        using var folder = new TemporaryDirectory();
        string file = folder.File("preferences.json");
        PreferenceStore store = PreferenceStore.WritingInBackground(file);
        store.SetInt("Count", 1);
        store.SaveAtEndOfFrame();
        // The write of 1 may still be under way here. If Save did not take its turn after it, the
        // older value could land last.
        store.SetInt("Count", 2);

        Assert.True(store.Save());
        Assert.True(store.WaitForBackgroundWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal(2, new PreferenceStore(file).GetInt("Count"));
    }
}
