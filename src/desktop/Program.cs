/*
 * Stamps the start time before command-line parsing, then returns the invoked command's exit code.
 */
using System.Diagnostics;

namespace Holdout.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        long startTimestamp = Stopwatch.GetTimestamp();
        return CommandLine.Create(options => DesktopGame.Run(options, startTimestamp)).Parse(args).Invoke();
    }
}
