/*
 * Follows the analytics question from the first start through its stored answer to the events that
 * are sent or held back. Launching with consent null leaves the question to the game, while
 * passing a ConsentState starts with it answered. Reusing one ProgramRun for two launches keeps
 * the same preferences, which is how a later start is imitated. The event tests shut the host down
 * before reading what was sent, and check the attribution and analytics lists alike.
 */
using System.Globalization;
using System.Text.Json;
using Holdout.Engine;
using Holdout.Scenes;
using Holdout.Scenes.Tests.Play;
using Holdout.Tracking.Delivery;

namespace Holdout.Scenes.Tests.Title;

public sealed class TitleConsentTests
{
    private static SceneDefinition[] TitleFirst() =>
        [TitleScene.Create(), new SceneDefinition("Battle", BattleScene.Build), AdditionalScene.Create()];

    [Theory]
    [InlineData(Key.Y, ConsentState.Granted, "granted")]
    [InlineData(Key.N, ConsentState.Denied, "denied")]
    public void TheFirstStartAsksOnceAndTheAnswerSetsTheGateAndIsKeptForTheNextStart(Key answer, ConsentState expected, string stored)
    {
        using var run = new ProgramRun();
        EngineHost first = run.Launch(scenes: TitleFirst(), consent: null);
        ProgramRun.RunUntilSettled(first);
        ConsentMenu menu = first.FindFirst<ConsentMenu>()!;
        Assert.True(menu.IsAsking);
        // While the question is open the title's own keys rest.
        BattleDriver.Tap(first, Key.S);
        Assert.False(first.FindFirst<TitleMenu>()!.IsLoading);

        BattleDriver.Tap(first, answer);
        Assert.False(menu.IsAsking);
        // The state is the gate in force now, and the stored string is what the next start reads,
        // so both are checked.
        Assert.Equal(expected, AnalyticsConsent.State);
        Assert.Equal(stored, first.Preferences.GetString(AnalyticsConsent.StorageKey));
        first.Shutdown();

        EngineHost second = run.Launch(scenes: TitleFirst(), consent: null);
        ProgramRun.RunUntilSettled(second);
        Assert.False(second.FindFirst<ConsentMenu>()!.IsAsking);
        Assert.Equal(expected, AnalyticsConsent.State);
        second.Shutdown();
    }

    [Fact]
    public void TheSettingsSwitchChangesTheAnswerLaterBothWays()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch(scenes: TitleFirst(), consent: ConsentState.Granted);
        ProgramRun.RunUntilSettled(host);
        Assert.False(host.FindFirst<ConsentMenu>()!.IsAsking);

        BattleDriver.Tap(host, Key.O);
        // The button is fetched once and its label read after each tap, so the menu must update
        // this row in place rather than replace it.
        UiButton toggle = host.FindFirst<SettingsMenu>()!.consentRow!;
        Assert.Equal("SHARE ANALYTICS: YES  [Y]", toggle.label);
        // In the settings Y flips the answer, unlike in the opening question, where it grants. The
        // first tap therefore turns yes into no and the second turns it back.
        BattleDriver.Tap(host, Key.Y);
        Assert.Equal(ConsentState.Denied, AnalyticsConsent.State);
        Assert.Equal("denied", host.Preferences.GetString(AnalyticsConsent.StorageKey));
        Assert.Equal("SHARE ANALYTICS: NO  [Y]", toggle.label);
        BattleDriver.Tap(host, Key.Y);
        Assert.Equal(ConsentState.Granted, AnalyticsConsent.State);

        BattleDriver.Tap(host, Key.Escape);
        Assert.True(host.FindFirst<TitleMenu>()!.main!.ActiveSelf);
        host.Shutdown();
    }

    [Fact]
    public void FirstLoadingIsSentAtTheFirstStartOnlyAndFlashLoadingAtEveryTitleWithItsLoadTime()
    {
        using var run = new ProgramRun();
        // Two launches on the same stored data should produce one FirstLoading but two
        // FlashLoading events.
        for (int launch = 0; launch < 2; launch++)
        {
            EngineHost host = run.Launch(scenes: TitleFirst());
            ProgramRun.RunUntilSettled(host);
            host.Shutdown();
        }

        // The cast gives the collection expression its type, and the loop variable's declaration
        // puts the tuple names back.
        foreach (List<(string Name, JsonElement Values)> events in (List<(string, JsonElement)>[])[run.AttributionEvents(), run.AnalyticsEvents()])
        {
            double first = Number(Assert.Single(events, e => e.Name == "FirstLoading").Values, "LoadingTime");
            // The lower bound rejects zero and negative times, as from a timer that never ran; the
            // upper one rejects absurd values such as a time in milliseconds.
            Assert.InRange(first, 1e-6, 30);
            List<(string Name, JsonElement Values)> flashes = events.Where(e => e.Name == "FlashLoading").ToList();
            Assert.Equal(2, flashes.Count);
            Assert.All(flashes, flash => Assert.InRange(Number(flash.Values, "LoadingTime"), 1e-6, 30));
            // Both come after the launch's game start.
            Assert.True(events.FindIndex(e => e.Name == "GameStart") < events.FindIndex(e => e.Name == "FirstLoading"));
        }
        Assert.Empty(run.LogLines.Errors);
    }

    [Fact]
    public void WithAnalyticsDeniedAtTheQuestionTheTitlesEventsAreNotSent()
    {
        using var run = new ProgramRun();
        EngineHost host = run.Launch(scenes: TitleFirst(), consent: null);
        ProgramRun.RunUntilSettled(host);
        BattleDriver.Tap(host, Key.N);
        // A few frames after the answer give events raised while the question was open a chance to
        // go out, so that their absence means something.
        host.RunFrames(5);
        host.Shutdown();

        Assert.DoesNotContain(run.AnalyticsEvents(), e => e.Name is "FirstLoading" or "FlashLoading");
        Assert.DoesNotContain(run.AttributionEvents(), e => e.Name is "FirstLoading" or "FlashLoading");
    }

    /// <summary>
    /// Accepts the value as a JSON number or as text. Text is parsed with the invariant culture, so
    /// "0.25" reads the same on a machine that uses decimal commas. A missing property throws.
    /// </summary>
    private static double Number(JsonElement values, string name)
    {
        JsonElement value = values.GetProperty(name);
        return value.ValueKind == JsonValueKind.String
            ? double.Parse(value.GetString()!, CultureInfo.InvariantCulture)
            : value.GetDouble();
    }
}
