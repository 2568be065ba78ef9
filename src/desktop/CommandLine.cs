/*
 * Declares the program's options and the check-tracking subcommand with System.CommandLine, and
 * turns a parsed line into one ProgramOptions for the delegate it is given. Values are checked in
 * three ways: accept lists for fixed words, validators for ranges and formats, and a custom parser
 * for frame counts. Each of them reports a bad value as a parse error, so the action behind the
 * command does not run on it. The subcommand has an action of its own and never reaches that
 * delegate.
 */
using System.CommandLine;
using Holdout.Scenes;
using Holdout.Tracking.Delivery;

namespace Holdout.Desktop;

/// <summary>The command line: options parsed into <see cref="ProgramOptions"/> and handed to a runner.</summary>
public static class CommandLine
{
    /// <summary>The most frames <c>--frames</c> takes: over 19 days at 60 frames a second.</summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>The most frames <c>--bench-frames</c> times: each timed frame keeps its time until the end.</summary>
    public const int MaxBenchFrames = 1_000_000;

    /// <summary>
    /// Each option takes three steps that must agree: it is created, listed in the root command,
    /// and read back in the action through the same object. One left out of the list would be
    /// rejected as unknown when typed. The int that the delegate returns becomes the exit status.
    /// </summary>
    public static RootCommand Create(Func<ProgramOptions, int> run)
    {
        // Left out, this reads as 0, the same as --frames 0: the main loop only stops by count
        // when the number is above 0.
        var frames = new Option<int>("--frames") { HelpName = "N", Description = $"Run N frames (0 to {MaxFrames}), then quit.", CustomParser = result => ParseCount(result, "--frames", MaxFrames) };
        var screenshot = new Option<string?>("--screenshot") { HelpName = "PATH", Description = "Save the last frame as a PNG at PATH." };
        // The default is a fixed 1, so runs without the option all start from the same seed.
        var seed = new Option<int>("--seed") { HelpName = "S", Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var dataDirectory = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Where preferences, the log and outboxes live." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (borderless, at the desktop's resolution; F11 or Alt+Enter toggles it)." };
        var scene = new Option<string?>("--scene") { HelpName = "NAME", Description = "Start in the named scene of the build list." };
        var debug = new Option<bool>("--debug") { Description = "Show development lines and a frame-rate overlay." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot turns the view toward the nearest zombie and holds fire." };
        var touchLook = new Option<bool>("--touch-look") { Description = "Look by dragging and fire with the FIRE button, as on a touch screen, instead of the mouse look." };
        var blast = new Option<bool>("--blast") { Description = "Development aid: explosive barrels go off when a zombie comes close." };
        var overlay = new Option<string?>("--overlay") { HelpName = "NAME", Description = "Start with an overlay shown: analytics (F3 toggles it)." };
        // With one accepted word, the comparison in the action below is true exactly when the
        // option was given.
        overlay.AcceptOnlyFromAmong(AnalyticsOverlay.Name);
        // Any count above 0 turns the run into a benchmark, which skips the title screen and opens
        // the window without vertical sync or a frame cap; 0 leaves the ordinary game.
        var benchFrames = new Option<int>("--bench-frames") { HelpName = "N", Description = $"Time N uncapped frames (0 to {MaxBenchFrames}), print median, 95th and 99th percentile frame times, then quit.", CustomParser = result => ParseCount(result, "--bench-frames", MaxBenchFrames) };
        var consent = new Option<string?>("--analytics-consent") { HelpName = "granted|denied", Description = "Record the player's analytics consent: granted sends events, denied sends nothing and deletes held ones." };
        consent.AcceptOnlyFromAmong("granted", "denied");
        var quality = new Option<string?>("--quality") { HelpName = "low|high", Description = "Graphics quality: high (full textures, normal maps) or low; kept as the setting for later runs." };
        quality.AcceptOnlyFromAmong("low", "high");
        // Nullable, so that leaving it out (null) stays distinct from asking for 0 percent.
        var volume = new Option<int?>("--volume") { HelpName = "0-100", Description = "Master sound volume in percent; kept as the setting for later runs." };
        volume.Validators.Add(result =>
        {
            // Both ends are allowed: 0 and 100 pass, -1 and 101 are refused. A null value does not
            // match the pattern and passes.
            if (result.GetValueOrDefault<int?>() is int v && (v < 0 || v > 100))
            {
                result.AddError("--volume must be 0 to 100.");
            }
        });
        var mission = new Option<string?>("--mission") { HelpName = "C-M", Description = "Play mission M of campaign chapter C (for example 1-2) instead of the endless battle." };
        mission.Validators.Add(result =>
        {
            // This is the same parse as in the action, so a null Mission there means the option
            // was not given. Only the form is checked here; whether the campaign has that mission
            // is looked up once the engine is up.
            if (result.GetValueOrDefault<string?>() is string code && MissionCode.Parse(code) == null)
            {
                result.AddError($"--mission takes a chapter and a mission number such as 1-2; '{code}' is not one.");
            }
        });
        var bare = new Option<bool>("--bare") { Description = "With --bench-frames: also time a bare raylib loop drawing the same meshes and lights." };
        // Takes effect only when --bench-frames is above 0; on its own it leaves the ordinary loop
        // running.
        var benchCrowd = new Option<bool>("--bench-crowd") { Description = "With --bench-frames: time the battle with 0, 10, 30, 100 and 300 zombies out and a clear-and-swap loop, and print the table." };
        var compareLevels = new Option<bool>("--compare-levels") { Description = "With --bench-crowd: also time each crowd with the far zombies' coarser skins and with full skins only, ten frames of each in turn." };
        var compareExtras = new Option<bool>("--compare-extras") { Description = "With --bench-crowd: also time each crowd with the sky box, the shadows, the HUD and the effects each left out, ten frames of each in turn." };

        var root = new RootCommand("Holdout: hold the yard against the zombies.")
        {
            frames, screenshot, seed, dataDirectory, fullscreen, scene, debug, autoplay, touchLook, blast, overlay, benchFrames, bare, benchCrowd, compareLevels, compareExtras, consent, quality, volume, mission,
            CreateCheckTracking(),
        };
        screenshot.Validators.Add(result =>
        {
            // The picture is saved on the last frame, so a blank path caught here costs an error
            // at once and not a whole run.
            if (result.Tokens.Count == 1 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            {
                result.AddError("--screenshot needs the path of a PNG file; it was given an empty one.");
            }
        });
        // Options left out arrive as 0, false or null, apart from the seed. The text values for
        // quality, consent and mission become their typed forms here.
        root.SetAction(parse => run(new ProgramOptions
        {
            Frames = parse.GetValue(frames),
            ScreenshotPath = parse.GetValue(screenshot),
            Seed = parse.GetValue(seed),
            DataDirectory = parse.GetValue(dataDirectory),
            Fullscreen = parse.GetValue(fullscreen),
            SceneName = parse.GetValue(scene),
            Debug = parse.GetValue(debug),
            Autoplay = parse.GetValue(autoplay),
            TouchLook = parse.GetValue(touchLook),
            BlastNearZombies = parse.GetValue(blast),
            AnalyticsOverlay = parse.GetValue(overlay) == AnalyticsOverlay.Name,
            BenchFrames = parse.GetValue(benchFrames),
            Bare = parse.GetValue(bare),
            BenchCrowd = parse.GetValue(benchCrowd),
            CompareLevels = parse.GetValue(compareLevels),
            CompareExtras = parse.GetValue(compareExtras),
            Quality = GameSettings.ParseQuality(parse.GetValue(quality)),
            Volume = parse.GetValue(volume),
            AnalyticsConsent = AnalyticsConsent.Parse(parse.GetValue(consent)),
            Mission = MissionCode.Parse(parse.GetValue(mission)),
        }));
        return root;
    }

    // A count the parser checks itself: a bad one is an error naming the option, never an exception.
    private static int ParseCount(System.CommandLine.Parsing.ArgumentResult result, string name, int max)
    {
        // Without exactly one value the text is empty, which fails the parse below and ends in the
        // same error.
        string text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail and no lower bound
        // is needed. A number too large for an int, such as 3000000000, makes TryParse return
        // false and not throw.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count) && count <= max)
        {
            return count;
        }
        result.AddError($"{name} takes a whole number from 0 to {max}; '{text}' is not one.");
        // Only fills the return value; the error added above is what stops the run.
        return 0;
    }

    /// <summary>"check-tracking [FILE] [--settings FILE]": checks the tracking tables before they ship.</summary>
    private static Command CreateCheckTracking()
    {
        // ZeroOrOne makes the file optional; left out, it reaches the check as null.
        var events = new Argument<string?>("FILE")
        {
            Arity = ArgumentArity.ZeroOrOne,
            Description = "An events table (JSON); the shipped one when left out.",
        };
        var settings = new Option<string?>("--settings") { HelpName = "FILE", Description = "A settings table (JSON); the shipped one when left out." };
        var command = new Command("check-tracking", "Check an events table and a settings table; exit status 1 when a problem is found.")
        {
            events, settings,
        };
        // The check's result is the exit status, and its report goes to standard output.
        command.SetAction(parse => TrackingCheck.Run(parse.GetValue(events), parse.GetValue(settings), Console.Out));
        return command;
    }
}
