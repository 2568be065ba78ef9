/*
 * Checks that a data directory has one lock holder at a time and that a refusal says whether the
 * lock is held or the lock file is unusable. TryTake returns null on refusal, with the reason in
 * its two out values.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class DataDirectoryLockTests
{
    [Fact]
    public void ASecondHolderIsRefusedAsInUseUntilTheFirstLetsGo()
    {
        using var folder = new TemporaryDirectory();

        DataDirectoryLock? first = DataDirectoryLock.TryTake(folder.Path, out _, out bool firstInUse);
        DataDirectoryLock? second = DataDirectoryLock.TryTake(folder.Path, out string problem, out bool secondInUse);

        Assert.NotNull(first);
        Assert.False(firstInUse);
        Assert.Null(second);
        Assert.True(secondInUse);
        Assert.Contains("in use", problem, StringComparison.Ordinal);

        // The first lock is released by hand and not by a using, since the third attempt can only
        // succeed once it is gone.
        first.Dispose();
        using DataDirectoryLock? third = DataDirectoryLock.TryTake(folder.Path, out _, out bool thirdInUse);
        Assert.NotNull(third);
        Assert.False(thirdInUse);
    }

    [Fact]
    public void ALockFileThatIsALinkIsNotFollowedAndNotCalledInUse()
    {
        using var folder = new TemporaryDirectory();
        string victim = folder.File("victim");
        File.WriteAllText(victim, "kept");
        // The link's target exists, so an open that followed the link would succeed and lock the
        // victim.
        File.CreateSymbolicLink(folder.File(DataDirectoryLock.FileName), victim);

        DataDirectoryLock? taken = DataDirectoryLock.TryTake(folder.Path, out string problem, out bool inUse);

        Assert.Null(taken);
        Assert.False(inUse);
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(victim));
    }
}
