/*
 * Tests how campaign JSON becomes a CampaignBook or a list of problems. CampaignReader.Read gets
 * the text and a path to name in its messages, so the bad cases need no file on disk. Those cases
 * are put together by Mission, MissionBody and Waves, whose line breaks are fixed so that each
 * expected line number holds. The last test goes through BattlePlan.LoadCampaign instead and
 * catches the logged error with a sink, which it has to remove again because Log is shared by the
 * whole process.
 */
using Holdout.Engine;
using Holdout.Scenes;

namespace Holdout.Scenes.Tests.Campaign;

public sealed class CampaignReaderTests
{
    [Fact]
    public void TheShippedCampaignHasTwoChaptersOfFourMissionsStartingWithTheTutorial()
    {
        // Reads the campaign copied next to the test binaries, so the real content is checked and
        // not a sample.
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "config", CampaignBook.FileName);
        CampaignReading reading = CampaignReader.Read(File.ReadAllText(path), path);

        Assert.Empty(reading.Problems);
        CampaignBook book = reading.Book!;
        // Lower bounds, so chapters and missions can be added without touching this test.
        Assert.True(book.Chapters.Count >= 2);
        Assert.All(book.Chapters, chapter => Assert.True(chapter.Missions.Count >= 4));
        Assert.True(book.Missions[0].Tutorial);
        Assert.Equal("1-1", book.Missions[0].Code);
        // Playing order runs through the chapters: the last mission of one leads to the first of the next.
        CampaignMission lastOfFirst = book.Chapters[0].Missions[^1];
        Assert.Same(book.Chapters[1].Missions[0], book.After(lastOfFirst));
        Assert.Null(book.After(book.Missions[^1]));
    }

    public static TheoryData<string, string, int, string> BadFiles => new()
    {
        { "unknown member", Mission(waves: Waves(), extra: "\"bonus\": 5,"), 5, "$.chapters[0].missions[0].bonus" },
        { "wrong type", Mission(waves: Waves(count: "\"three\"")), 9, "$.chapters[0].missions[0].waves.count" },
        { "zero waves", Mission(waves: Waves(count: "0")), 9, "$.chapters[0].missions[0].waves.count" },
        { "share over one", Mission(waves: Waves(share: "1.5")), 11, "$.chapters[0].missions[0].waves.bruteShare" },
        { "unknown goal", Mission(waves: Waves(), goal: "{ \"kind\": \"escape\" }"), 15, "$.chapters[0].missions[0].goal.kind" },
        { "kills without target", Mission(waves: Waves(), goal: "{ \"kind\": \"kills\" }"), 15, "$.chapters[0].missions[0].goal.target" },
        { "missing reward", Mission(waves: Waves(), reward: ""), 15, "$.chapters[0].missions[0]: JSON deserialization for type 'Holdout.Scenes.CampaignMission' was missing required properties including: 'reward'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AProblemNamesTheFileTheLineAndTheFieldAndGivesNoCampaign(string what, string json, int line, string field)
    {
        CampaignReading reading = CampaignReader.Read(json, "my/Campaign.json");

        Assert.Null(reading.Book);
        // One mistake must give exactly one problem, with no follow-up errors from the same spot.
        string problem = Assert.Single(reading.Problems);
        Assert.StartsWith($"my/Campaign.json, line {line}, field {field}", problem);
        // Past the first ": " there must be an explanation, not just the place.
        Assert.False(string.IsNullOrWhiteSpace(problem[(problem.IndexOf(": ", StringComparison.Ordinal) + 2)..]), what);
    }

    [Fact]
    public void TwoMissionsWithOneIdInAChapterAreNamedAtTheSecond()
    {
        // The same body goes in twice, so both missions have id 1; the index in the expected
        // field, missions[1], is the second of them.
        string one = MissionBody(Waves(), "{ \"kind\": \"waves\" }", "\"reward\": { \"coins\": 1, \"experience\": 1 }");
        string json = "{ \"chapters\": [ { \"id\": 1, \"name\": \"A\", \"missions\": [\n" + one + ",\n" + one + "\n] } ] }";

        CampaignReading reading = CampaignReader.Read(json, "c.json");

        Assert.Null(reading.Book);
        Assert.Contains(reading.Problems, p => p.Contains("field $.chapters[0].missions[1].id", StringComparison.Ordinal) && p.Contains("used twice", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFileIsLoggedAndGivesNoCampaign()
    {
        // A fresh directory with a unique name, so the campaign file is certain to be missing.
        string directory = Path.Combine(Path.GetTempPath(), "holdout-campaign-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        try
        {
            var errors = new ErrorLines();
            Log.AddSink(errors);
            try
            {
                // A missing file must give null and a log line, not an exception.
                Assert.Null(BattlePlan.LoadCampaign(new ConfigAssets(directory)));
            }
            finally
            {
                Log.RemoveSink(errors);
            }
            string error = Assert.Single(errors.Lines);
            Assert.Contains(Path.Combine(directory, CampaignBook.FileName), error);
        }
        finally
        {
            Directory.Delete(directory, true);
        }
    }

    // One chapter holding one mission; the lines of the pieces are fixed so a problem's line can be checked.
    private static string Mission(string waves, string goal = "{ \"kind\": \"waves\" }", string reward = "\"reward\": { \"coins\": 1, \"experience\": 1 }", string extra = "") =>
        "{ \"chapters\": [\n" +                  // 1
        "  { \"id\": 1, \"name\": \"A\",\n" +     // 2
        "    \"missions\": [\n" +                  // 3
        MissionBody(waves, goal, reward, extra) + "\n] } ] }";

    /// <summary>
    /// The line for extra is written even when it is empty; dropping it would move every later line
    /// up by one and break the numbers in BadFiles.
    /// </summary>
    private static string MissionBody(string waves, string goal, string reward, string extra = "") =>
        "      { \"id\": 1, \"name\": \"M\",\n" +   // 4
        "        " + extra + "\n" +                 // 5
        "        \"waves\": " + waves + ",\n" +     // 6..14
        "        \"goal\": " + goal +               // 15
        (reward.Length > 0 ? ",\n        " + reward : "") + " }";

    /// <summary>
    /// Arguments go in as raw JSON, so "0" becomes a number while "\"three\"" with its quotes
    /// becomes a string of the wrong type.
    /// </summary>
    private static string Waves(string count = "2", string share = "0.2") =>
        "{\n" +                                                       // 6
        "          \"zombies\": 3,\n" +                               // 7
        "          \"extraZombiesPerWave\": 1,\n" +                   // 8
        "          \"count\": " + count + ",\n" +                     // 9
        "          \"breakSeconds\": 5,\n" +                          // 10
        "          \"bruteShare\": " + share + ",\n" +                // 11
        "          \"hitPoints\": { \"min\": 3, \"max\": 5, \"minutes\": 2 },\n" +   // 12
        "          \"speedLevel\": { \"min\": 0, \"max\": 1, \"minutes\": 2 },\n" +  // 13
        "          \"damage\": { \"min\": 1, \"max\": 2, \"minutes\": 2 } }";        // 14

    /// <summary>
    /// Keeps error lines only, so information or warnings logged on the way do not upset the count.
    /// </summary>
    private sealed class ErrorLines : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                Lines.Add(text);
            }
        }

        public void Flush()
        {
        }
    }
}
