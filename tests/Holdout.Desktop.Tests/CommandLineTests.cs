/*
 * Checks which numbers and paths the parser from CommandLine.Create accepts, and what happens to
 * the rest. The delegate passed to Create takes the place of the program: a good parse calls it
 * with the ProgramOptions, while a bad one must end in an error message and a non-zero status
 * without calling it.
 */
using System.CommandLine;

namespace Holdout.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// 99999999999 does not fit an int, while 100000001 does and is only over the limit. Both must
    /// give the same message, so a failed conversion and a failed range check look alike to the
    /// user.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc", "--frames takes a whole number from 0 to 100000000; 'abc' is not one.")]
    [InlineData("--frames", "1.5", "--frames takes a whole number from 0 to 100000000; '1.5' is not one.")]
    [InlineData("--frames", "-1", "--frames takes a whole number from 0 to 100000000; '-1' is not one.")]
    [InlineData("--frames", "99999999999", "--frames takes a whole number from 0 to 100000000; '99999999999' is not one.")]
    [InlineData("--frames", "100000001", "--frames takes a whole number from 0 to 100000000; '100000001' is not one.")]
    [InlineData("--bench-frames", "2000000000", "--bench-frames takes a whole number from 0 to 1000000; '2000000000' is not one.")]
    [InlineData("--bench-frames", "x", "--bench-frames takes a whole number from 0 to 1000000; 'x' is not one.")]
    [InlineData("--screenshot", "", "--screenshot needs the path of a PNG file; it was given an empty one.")]
    public void ABadValueIsRefusedWithTheOptionsNameAndRangeAndNothingRuns(string option, string value, string message)
    {
        bool ran = false;
        var output = new StringWriter();
        ParseResult parse = CommandLine.Create(_ => { ran = true; return 0; }).Parse([option, value]);

        // One writer receives both streams, so the message is found whichever of them it is
        // printed to.
        int status = parse.Invoke(new InvocationConfiguration { Output = output, Error = output });

        Assert.NotEqual(0, status);
        Assert.False(ran);
        // Single also fails on a second error, so one bad value must be reported just once.
        Assert.Equal(message, Assert.Single(parse.Errors).Message);
        Assert.Contains(message, output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "0", 0)]
    [InlineData("--frames", "100000000", 100_000_000)]
    [InlineData("--bench-frames", "1000000", 1_000_000)]
    public void TheEndsOfTheRangeAreTaken(string option, string value, int expected)
    {
        ProgramOptions? options = null;
        int status = CommandLine.Create(o => { options = o; return 0; }).Parse([option, value]).Invoke();

        Assert.Equal(0, status);
        Assert.Equal(expected, option == "--frames" ? options!.Frames : options!.BenchFrames);
    }
}
