using System.Diagnostics;

namespace Holdout.Collector.Tests;

/// <summary>
/// Debian's Chromium, run headless on a page: the DOM after its scripts ran, or a screenshot.
/// .ci/run installs it; HOLDOUT_CHROMIUM points at another binary.
/// </summary>
public static class HeadlessBrowser
{
    private static readonly string[] Candidates = ["/usr/lib/chromium/chromium", "/usr/bin/chromium", "/usr/bin/chromium-browser"];

    public static string Binary =>
        Environment.GetEnvironmentVariable("HOLDOUT_CHROMIUM") is { Length: > 0 } chosen ? chosen
        : Candidates.FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException("No Chromium found: install Debian's package (apt-get install -y chromium) or set HOLDOUT_CHROMIUM.");

    /// <summary>The page's DOM once its scripts had <paramref name="settle"/> of page time to run (fetches included).</summary>
    public static string DumpDom(Uri page, TimeSpan settle) => Run(page, settle, "--dump-dom");

    public static void Screenshot(Uri page, string file, int width, int height, TimeSpan settle) =>
        Run(page, settle, $"--screenshot={file}", $"--window-size={width},{height}", "--hide-scrollbars");

    private static string Run(Uri page, TimeSpan settle, params string[] what)
    {
        var start = new ProcessStartInfo(Binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No sandbox: CI runs as root, where Chromium refuses to start with one.
        foreach (string argument in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--disable-extensions",
                     $"--user-data-dir={Path.Combine(Path.GetTempPath(), "holdout-chromium-" + Guid.NewGuid().ToString("N"))}",
                     $"--virtual-time-budget={(int)settle.TotalMilliseconds}" })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (string argument in what)
        {
            start.ArgumentList.Add(argument);
        }
        start.ArgumentList.Add(page.ToString());
        using Process browser = Process.Start(start)!;
        Task<string> output = browser.StandardOutput.ReadToEndAsync();
        Task<string> errors = browser.StandardError.ReadToEndAsync();
        if (!browser.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            browser.Kill(entireProcessTree: true);
            throw new TimeoutException($"Chromium did not finish with {page}");
        }
        Assert.True(browser.ExitCode == 0, $"Chromium failed ({browser.ExitCode}): {errors.Result}");
        return output.Result;
    }
}
