namespace Holdout.Engine.Tests;

/// <summary>Paths of the shipped third-party files the tests read, beside the test program.</summary>
internal static class KitFiles
{
    public static string Path(string relative) =>
        System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "thirdparty", relative);

    public static string Mutant => Path("cube2/snoutx10k/snoutx10k.iqm");

    public static string MutantClip(string name) => Path($"cube2/snoutx10k/{name}.md5anim.iqm");
}
