/*
 * Turns the campaign's JSON text into a CampaignBook, or into a list of problems and no book. Read
 * works in two stages: deserializing settles the file's shape and stops at the first error, then
 * Check walks the chapters and missions and gathers the broken value rules in one pass. The checks
 * share no state; they report through the fail callback, which takes a JSON path and a message and
 * adds the origin and line. The rules therefore run only on a fully deserialized file, and a new
 * rule needs just a call to fail with the right path.
 */
using System.Globalization;
using System.Text.Json;

namespace Holdout.Scenes;

/// <summary>
/// Reads and checks the campaign file. Every problem names the file, the line and the field; a
/// file with any problem gives no campaign, because a half-read campaign would unlock the wrong
/// missions.
/// </summary>
public static class CampaignReader
{
    public static CampaignReading Read(string json, string origin)
    {
        var problems = new List<string>();
        CampaignFile? file;
        try
        {
            // The context's settings make an unknown member, a missing required one or a null
            // member throw here, so the checks below can follow references without null tests.
            file = JsonSerializer.Deserialize(json, CampaignJsonContext.Default.CampaignFile);
        }
        catch (JsonException failure)
        {
            long line = (failure.LineNumber ?? 0) + 1;
            string field = string.IsNullOrEmpty(failure.Path) ? "(top level)" : failure.Path;
            problems.Add($"{origin}, line {line}, field {field}: {FirstSentence(failure.Message)}");
            return new CampaignReading(null, problems);
        }
        // A file holding only the literal null parses without an exception, so it needs its own
        // test.
        if (file == null)
        {
            problems.Add($"{origin}, line 1, field (top level): the file holds null, not an object");
            return new CampaignReading(null, problems);
        }
        var map = new JsonLineMap(json);
        // Paths must spell members in camel case as the file does, such as
        // $.chapters[0].missions[1].waves.count, because the line is looked up by them.
        void Fail(string path, string what) => problems.Add($"{origin}, line {map.LineOf(path)}, field {path}: {what}");
        Check(file, Fail);
        // Making the book writes each mission's Chapter and Order, so it happens only once no
        // problem is left.
        return new CampaignReading(problems.Count == 0 ? new CampaignBook(file.Chapters) : null, problems);
    }

    private static void Check(CampaignFile file, Action<string, string> fail)
    {
        if (file.Chapters.Count == 0)
        {
            fail("$.chapters", "the campaign has no chapter");
        }
        var chapterIds = new HashSet<int>();
        for (int c = 0; c < file.Chapters.Count; c++)
        {
            CampaignChapter chapter = file.Chapters[c];
            string at = $"$.chapters[{c}]";
            if (!chapterIds.Add(chapter.Id))
            {
                fail(at + ".id", $"chapter id {chapter.Id} is used twice");
            }
            if (chapter.Missions.Count == 0)
            {
                fail(at + ".missions", "the chapter has no mission");
            }
            // A new set for each chapter: mission ids may repeat across chapters, since
            // CampaignBook.Find matches both ids.
            var missionIds = new HashSet<int>();
            for (int m = 0; m < chapter.Missions.Count; m++)
            {
                CampaignMission mission = chapter.Missions[m];
                string missionAt = $"{at}.missions[{m}]";
                if (!missionIds.Add(mission.Id))
                {
                    fail(missionAt + ".id", $"mission id {mission.Id} is used twice in chapter {chapter.Id}");
                }
                CheckMission(mission, missionAt, fail);
            }
        }
    }

    private static void CheckMission(CampaignMission mission, string at, Action<string, string> fail)
    {
        MissionWaves waves = mission.Waves;
        string w = at + ".waves";
        AtLeast(waves.Count, 1, w + ".count", fail);
        AtLeast(waves.Zombies, 1, w + ".zombies", fail);
        AtLeast(waves.ExtraZombiesPerWave, 0, w + ".extraZombiesPerWave", fail);
        AtLeast(waves.SpawnLimit, 1, w + ".spawnLimit", fail);
        Within(waves.BreakSeconds, 0f, 120f, w + ".breakSeconds", fail);
        Within(waves.BruteShare, 0f, 1f, w + ".bruteShare", fail);
        Within(waves.CoolDown, 0.1f, 60f, w + ".coolDown", fail);
        CheckCurve(waves.HitPoints, w + ".hitPoints", 1f, fail);
        CheckCurve(waves.SpeedLevel, w + ".speedLevel", -2f, fail);
        CheckCurve(waves.Damage, w + ".damage", 0f, fail);

        string g = at + ".goal";
        // Comes first because the last branch would otherwise treat an undefined kind as a goal
        // that needs a target.
        if (!Enum.IsDefined(mission.Goal.Kind))
        {
            fail(g + ".kind", "is not one of waves, kills, hold");
        }
        else if (mission.Goal.Kind == MissionGoalKind.Waves && mission.Goal.Target != 0f)
        {
            fail(g + ".target", "a waves goal takes no target: it is the waves' count");
        }
        else if (mission.Goal.Kind != MissionGoalKind.Waves && !(mission.Goal.Target >= 1f))
        {
            fail(g + ".target", $"a {mission.Goal.Kind.ToString().ToLowerInvariant()} goal needs a target of at least 1");
        }
        AtLeast(mission.Reward.Coins, 0, at + ".reward.coins", fail);
        AtLeast(mission.Reward.Experience, 0, at + ".reward.experience", fail);
    }

    /// <summary>
    /// The lowest value bounds both Min and Max, so a speed level may go down to -2 while damage
    /// stops at 0.
    /// </summary>
    private static void CheckCurve(GrowthCurve curve, string at, float lowest, Action<string, string> fail)
    {
        Within(curve.Min, lowest, 1000f, at + ".min", fail);
        Within(curve.Max, lowest, 1000f, at + ".max", fail);
        Within(curve.Minutes, 0.1f, 120f, at + ".minutes", fail);
    }

    private static void AtLeast(int value, int lowest, string path, Action<string, string> fail)
    {
        if (value < lowest)
        {
            fail(path, string.Create(CultureInfo.InvariantCulture, $"is {value}; it must be at least {lowest}"));
        }
    }

    private static void Within(float value, float lowest, float highest, string path, Action<string, string> fail)
    {
        // Both ends are allowed. The negated form also rejects NaN, for which every comparison is
        // false.
        if (!(value >= lowest && value <= highest))
        {
            fail(path, string.Create(CultureInfo.InvariantCulture, $"is {value}; it must be from {lowest} to {highest}"));
        }
    }

    // System.Text.Json appends "Path: … | LineNumber: …", which the message gives in its own words.
    private static string FirstSentence(string message)
    {
        if (message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            return "the value has the wrong type, or is not one of the names allowed here";
        }
        if (message.StartsWith("The JSON property", StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            return "is not a member the campaign knows";
        }
        // The closing full stop goes because BattlePlan.LoadCampaign adds its own when it logs the
        // problem.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }
}
