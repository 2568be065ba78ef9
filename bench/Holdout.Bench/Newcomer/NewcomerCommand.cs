using System.CommandLine;
using System.Globalization;

namespace Holdout.Bench;

/// <summary>
/// <c>newcomer --runs 20</c>: how a new player's first battle goes, in seeded headless runs. The
/// beginner bot (slow to react, a wide aim error, a slow turn) should survive at least 90 s and
/// kill at least 8 zombies in the median run; the autoplay bot should not be overrun before three
/// minutes in the median run. Prints every run and the medians; exits 1 when a target is missed.
/// </summary>
public static class NewcomerCommand
{
    public const double BeginnerSecondsTarget = 90;
    public const int BeginnerKillsTarget = 8;
    public const double AutoplaySecondsTarget = 180;

    public static Command Create()
    {
        var runs = new Option<int>("--runs") { Description = "Seeded battles per bot (seeds 1 to N).", DefaultValueFactory = _ => 20 };
        var command = new Command("newcomer", "Play a new player's first battle with the beginner bot and the autoplay bot; print the medians.")
        {
            runs,
        };
        command.SetAction(parse => Run(Math.Max(1, parse.GetValue(runs)), Console.Out));
        return command;
    }

    public static int Run(int runs, TextWriter output)
    {
        var invariant = CultureInfo.InvariantCulture;
        output.WriteLine($"A new player's first battle: {runs} seeded headless runs per bot, fixed 1/60 s frames.");
        NewcomerBattle.Outcome[] beginner = PlayAll(runs, beginner: true, limitSeconds: 600, output);
        NewcomerBattle.Outcome[] autoplay = PlayAll(runs, beginner: false, limitSeconds: 900, output);

        double beginnerSeconds = Median(beginner, o => o.SecondsSurvived);
        double beginnerKills = Median(beginner, o => o.Kills);
        double autoplaySeconds = Median(autoplay, o => o.SecondsSurvived);
        double autoplayShortest = autoplay.Min(o => o.SecondsSurvived);
        output.WriteLine();
        output.WriteLine(string.Create(invariant, $"Beginner bot: median {beginnerSeconds:F0} s survived (target >= {BeginnerSecondsTarget:F0}), median {beginnerKills:F0} kills (target >= {BeginnerKillsTarget})."));
        output.WriteLine(string.Create(invariant, $"Autoplay bot: median {autoplaySeconds:F0} s before it was overrun (target >= {AutoplaySecondsTarget:F0}), shortest {autoplayShortest:F0} s."));
        bool met = beginnerSeconds >= BeginnerSecondsTarget && beginnerKills >= BeginnerKillsTarget && autoplaySeconds >= AutoplaySecondsTarget;
        output.WriteLine(met ? "All targets met." : "A target was missed.");
        return met ? 0 : 1;
    }

    private static NewcomerBattle.Outcome[] PlayAll(int runs, bool beginner, double limitSeconds, TextWriter output)
    {
        var outcomes = new NewcomerBattle.Outcome[runs];
        string bot = beginner ? "beginner" : "autoplay";
        for (int i = 0; i < runs; i++)
        {
            outcomes[i] = NewcomerBattle.Play(seed: i + 1, beginner, limitSeconds);
            NewcomerBattle.Outcome o = outcomes[i];
            string end = o.Overrun ? "overrun" : "still standing at the limit";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bot} seed {o.Seed,2}: {o.SecondsSurvived,6:F1} s, {o.Kills,3} kills, {end}"));
        }
        return outcomes;
    }

    /// <summary>The middle value; with an even count, the mean of the two middle ones.</summary>
    public static double Median(NewcomerBattle.Outcome[] outcomes, Func<NewcomerBattle.Outcome, double> figure)
    {
        double[] values = outcomes.Select(figure).Order().ToArray();
        int middle = values.Length / 2;
        return values.Length % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }
}
