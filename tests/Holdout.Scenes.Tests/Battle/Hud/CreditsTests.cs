/*
 * Keeps the credits shown in the game, the table in ATTRIBUTIONS.md and what the programs ship in
 * step with one another. The tests read the repository's own files from the root folder, found by
 * walking up from the test program, and compare them with Credits.Lines and LibraryCredits.Lines
 * in both directions.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Holdout.Scenes.Tests.Hud;

public class CreditsTests
{
    private static readonly string Root = FindRoot();

    [Fact]
    public void EveryCreditLineIsTheOneAttributionsListsAndEveryShippedSourceHasOne()
    {
        string attributions = File.ReadAllText(Path.Combine(Root, "ATTRIBUTIONS.md"));
        string[] sources = Directory.GetDirectories(Path.Combine(Root, "assets", "thirdparty")).Select(Path.GetFileName).ToArray()!;

        Assert.All(Credits.Lines, line => Assert.Contains(line, attributions));
        Assert.All(LibraryCredits.Lines, line => Assert.Contains(line, attributions));
        // A source counts as listed when its folder name appears after a backtick and before a
        // slash, as a path in the table would be written.
        Assert.All(sources, source => Assert.Contains($"`{source}/", attributions));
    }

    [Fact]
    public void EveryCreditInAttributionsIsShownInTheCredits()
    {
        // The last column of each table row of ATTRIBUTIONS.md is the line the game shows.
        var shown = new HashSet<string>([.. Credits.Lines, .. LibraryCredits.Lines]);
        string[] rows = File.ReadAllLines(Path.Combine(Root, "ATTRIBUTIONS.md"))
            .Where(line => line.StartsWith('|') && !line.StartsWith("|---"))
            .ToArray();
        // A row ends with a bar, so splitting leaves an empty last piece, and the credit is the
        // one before it. The header row, whose cell reads "credit", is dropped.
        string[] credits = rows.Select(row => row.Split('|', StringSplitOptions.TrimEntries)[^2]).Where(credit => credit != "credit").ToArray();

        // Equal counts together with the check below also catch a credit that is missing from the
        // table.
        Assert.Equal(Credits.Lines.Length + LibraryCredits.Lines.Length, credits.Length);
        Assert.All(credits, credit => Assert.Contains(credit, shown));
    }

    [Fact]
    public void EveryPackageTheProgramsShipWithIsCreditedWithItsPinnedVersion()
    {
        XDocument pins = XDocument.Load(Path.Combine(Root, "Directory.Packages.props"));
        Dictionary<string, string> versions = pins.Descendants("PackageVersion").ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!);
        // The source projects' packages, without the build-time analysers that ship nothing.
        string[] shipped = Directory.GetFiles(Path.Combine(Root, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(project => XDocument.Load(project).Descendants("PackageReference"))
            .Where(reference => (string?)reference.Attribute("PrivateAssets") != "all")
            .Select(reference => (string)reference.Attribute("Include")!)
            .Distinct()
            .ToArray();

        // Assert.All passes on an empty list, so one package known to ship proves that the search
        // found something.
        Assert.Contains("Raylib-cs", shipped);
        Assert.All(shipped, package => Assert.Contains(LibraryCredits.Lines, line => CreditsPackage(line, package, versions[package])));
    }

    /// <summary>
    /// A line credits a package when it names it at the start or after a space, has the exact
    /// version between spaces, and ends in a licence, with or without a number. A pinned 1.2 is
    /// therefore not satisfied by 1.2.0.
    /// </summary>
    private static bool CreditsPackage(string line, string package, string version) =>
        Regex.IsMatch(line, $@"(^|\s){Regex.Escape(package)}\b")
        && line.Contains($" {version} ")
        && Regex.IsMatch(line, @"(licence|License) [0-9.]*$|licence$");

    private static string FindRoot()
    {
        // Climbs one folder at a time until ATTRIBUTIONS.md is found. Above the drive's root
        // GetDirectoryName gives null, which becomes the exception and not an endless loop.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "ATTRIBUTIONS.md")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("ATTRIBUTIONS.md is not above the test program.");
        }
        return root;
    }
}
