namespace Holdout.Scenes.Tests.Hud;

public class CreditsTests
{
    [Fact]
    public void EveryCreditLineIsTheOneAttributionsListsAndEveryShippedSourceHasOne()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "ATTRIBUTIONS.md")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("ATTRIBUTIONS.md is not above the test program.");
        }
        string attributions = File.ReadAllText(Path.Combine(root, "ATTRIBUTIONS.md"));
        string[] sources = Directory.GetDirectories(Path.Combine(root, "assets", "thirdparty")).Select(Path.GetFileName).ToArray()!;

        Assert.All(Credits.Lines, line => Assert.Contains(line, attributions));
        Assert.All(sources, source => Assert.Contains($"`{source}/", attributions));
    }
}
