/*
 * Checks LineFile against real files: how it joins new lines to what an earlier run left, refuses
 * a link and recovers from a full disk. The full disk is a small mounted one where SmallDisk can
 * provide it, and otherwise a DiskWithRoom passed in as the function that opens the file.
 */
using System.Text;
using Holdout.Engine;

namespace Holdout.Engine.Tests;

/// <summary>The log's and the outboxes' file: whole lines only, never through a link, back after a full disk.</summary>
public sealed class LineFileTests
{
    /// <summary>
    /// Without cutting, a torn end is closed with a newline before the next line. With cutting, the
    /// file goes back to just after its last newline, so a file holding nothing but a torn line
    /// becomes empty.
    /// </summary>
    [Theory]
    // what an earlier run left; whether a torn last line is cut off; what the file then holds
    [InlineData("", false, "next\nlast\n")]
    [InlineData("first\n", false, "first\nnext\nlast\n")]
    [InlineData("first\n{\"torn\": ", false, "first\n{\"torn\": \nnext\nlast\n")]
    [InlineData("{\"torn\": ", false, "{\"torn\": \nnext\nlast\n")]
    [InlineData("first\n", true, "first\nnext\nlast\n")]
    [InlineData("first\n{\"torn\": ", true, "first\nnext\nlast\n")]
    [InlineData("{\"torn\": ", true, "next\nlast\n")]
    public void ALineNeverGluesOntoATornEnd(string before, bool cutTornTail, string expected)
    {
        using var folder = new TemporaryDirectory();
        string path = folder.File("out.jsonl");
        // The empty case leaves the file missing, so LineFile has to create it.
        if (before.Length > 0)
        {
            File.WriteAllText(path, before);
        }

        using (var file = new LineFile(path, cutTornTail: cutTornTail))
        {
            // Covers both ways in: TryAppend in one call, and Add followed by TryFlush.
            Assert.True(file.TryAppend("next"u8));
            file.Add("last"u8);
            Assert.True(file.TryFlush(out _));
        }

        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Fact]
    public void ALinkInPlaceOfTheFileIsRefusedAndItsTargetUntouched()
    {
        using var folder = new TemporaryDirectory();
        string victim = folder.File("victim");
        File.WriteAllText(victim, "kept");
        string path = folder.File("holdout.log");
        File.CreateSymbolicLink(path, victim);

        using var file = new LineFile(path);

        Assert.False(file.TryAppend("line"u8));
        Assert.Contains("link", file.Problem, StringComparison.Ordinal);
        Assert.Equal(1, file.DroppedLines);
        Assert.Equal("kept", File.ReadAllText(victim));
    }

    [Fact]
    public void AFullDiskDropsLinesWholeAndWritingResumesWhenThereIsRoomAgain()
    {
        using SmallDisk? disk = SmallDisk.TryMount();
        using var folder = new TemporaryDirectory();
        // A line takes 301 bytes with its newline, so 13 lines use 3913 of the 4096 and the next
        // one finds only 183 left. That leaves a partial line which has to be removed again.
        var seam = new DiskWithRoom(4096);
        string path = disk?.File("out.jsonl") ?? folder.File("out.jsonl");
        using var file = new LineFile(path, disk == null ? seam.OpenForAppend : null);
        byte[] line = Encoding.ASCII.GetBytes(new string('x', 300));

        int written = 0;
        while (file.TryAppend(line))
        {
            written++;
            // On the mounted disk the rest is filled up after 20 lines, and the loop ends at the
            // first append that fails.
            if (written == 20 && disk != null)
            {
                disk.Fill();
            }
        }
        Assert.False(file.TryAppend(line));
        // One line was dropped where the loop ended and one in the call after it.
        Assert.Equal(2, file.DroppedLines);
        Assert.NotNull(file.Problem);
        // Nothing of the refused lines is left in the file.
        Assert.Equal(written * (line.Length + 1), new FileInfo(path).Length);

        if (disk != null)
        {
            disk.Free();
        }
        else
        {
            seam.Room = long.MaxValue;
        }
        Assert.True(file.TryAppend(line));
        file.Dispose();

        string[] lines = File.ReadAllLines(path);
        // The extra line is the one appended after space came back; the equal lengths show it did
        // not join a leftover piece.
        Assert.Equal(written + 1, lines.Length);
        Assert.All(lines, l => Assert.Equal(line.Length, l.Length));
    }
}
