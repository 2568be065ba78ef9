/*
 * Writes two messages through a FileLogSink with a frozen clock and compares the whole file:
 * stamp, level padded to five characters, then the text without its tags.
 */
using Holdout.Engine;

namespace Holdout.Engine.Tests;

public sealed class FileLogSinkTests
{
    [Fact]
    public void EachLineIsStampedByTheSinksClockAndLosesItsMarkup()
    {
        using var folder = new TemporaryDirectory();
        string logFile = folder.File("holdout.log");
        // Disposed before the file is read.
        using (var sink = new FileLogSink(logFile, clock: new FixedWallClock(new DateTime(2026, 1, 2, 21, 4, 5, 67))))
        {
            sink.Write(LogLevel.Information, "<color=red>Wave</color> 3");
            sink.Write(LogLevel.Error, "Broken");
        }

        Assert.Equal(["21:04:05.067 INFO  Wave 3", "21:04:05.067 ERROR Broken"], File.ReadAllLines(logFile));
    }
}
