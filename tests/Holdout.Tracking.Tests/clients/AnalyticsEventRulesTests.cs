/*
 * Pins down which names, parameter counts and text lengths AnalyticsEventRules accepts, and which
 * rule it reports for a refusal. A pass is null; a violation carries the rule and the subject that
 * broke it. The theories probe single limits with one call or two, while the last two facts repeat
 * calls with the same strings, because names that passed are remembered and that memory must not
 * let a bad event through.
 */
using Holdout.Tracking.Clients;

namespace Holdout.Tracking.Tests.Clients;

public sealed class AnalyticsEventRulesTests
{
    /// <summary>
    /// The two long names have 40 and 41 characters, so 40 is the longest that passes. A letter
    /// outside ASCII is refused, and reserved names are compared by case: error is refused, Error
    /// passes.
    /// </summary>
    [Theory]
    [InlineData("SessionStart", null)]
    [InlineData("a", null)]
    [InlineData("level_up_2", null)]
    [InlineData("", AnalyticsRule.EventNameLength)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghij", null)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghijk", AnalyticsRule.EventNameLength)]
    [InlineData("2fast", AnalyticsRule.EventNameCharacters)]
    [InlineData("_hidden", AnalyticsRule.EventNameCharacters)]
    [InlineData("level-up", AnalyticsRule.EventNameCharacters)]
    [InlineData("level up", AnalyticsRule.EventNameCharacters)]
    [InlineData("niveau_é", AnalyticsRule.EventNameCharacters)]
    [InlineData("firebase_thing", AnalyticsRule.EventNameReservedPrefix)]
    [InlineData("google_thing", AnalyticsRule.EventNameReservedPrefix)]
    [InlineData("ga_thing", AnalyticsRule.EventNameReservedPrefix)]
    [InlineData("first_open", AnalyticsRule.EventNameReserved)]
    [InlineData("session_start", AnalyticsRule.EventNameReserved)]
    [InlineData("user_engagement", AnalyticsRule.EventNameReserved)]
    [InlineData("screen_view", AnalyticsRule.EventNameReserved)]
    [InlineData("app_update", AnalyticsRule.EventNameReserved)]
    [InlineData("error", AnalyticsRule.EventNameReserved)]
    [InlineData("Error", null)]
    public void EventNames(string name, AnalyticsRule? broken)
    {
        Assert.Equal(broken, AnalyticsEventRules.CheckEventName(name)?.Rule);
        // With no parameters, the full check must come to the same rule as the check of the name
        // alone.
        Assert.Equal(broken, AnalyticsEventRules.Check(name, [])?.Rule);
    }

    [Theory]
    [InlineData("count", null)]
    [InlineData("", AnalyticsRule.ParameterNameLength)]
    [InlineData("abcdefghijabcdefghijabcdefghijabcdefghijk", AnalyticsRule.ParameterNameLength)]
    [InlineData("9lives", AnalyticsRule.ParameterNameCharacters)]
    [InlineData("a:b", AnalyticsRule.ParameterNameCharacters)]
    [InlineData("ga_session", AnalyticsRule.ParameterNameReservedPrefix)]
    public void ParameterNames(string name, AnalyticsRule? broken)
    {
        // The event name is one that passes, so a violation can come only from the parameter.
        AnalyticsRuleViolation? violation = AnalyticsEventRules.Check("Event", [new AnalyticsParameter(name, 1L)]);

        Assert.Equal(broken, violation?.Rule);
        if (violation is { } found)
        {
            // The subject has to be the parameter's name, not the event's, or a log reader would
            // look in the wrong place.
            Assert.Equal(name, found.Subject);
        }
    }

    /// <summary>
    /// The first row meets both limits exactly, with 25 parameters of 100 characters, and passes.
    /// The others break one limit each, so the expected rule does not hang on the order of the
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(25, 100, null)]
    [InlineData(26, 1, AnalyticsRule.TooManyParameters)]
    [InlineData(1, 101, AnalyticsRule.TextValueLength)]
    public void ParameterCountAndTextLength(int count, int textLength, AnalyticsRule? broken)
    {
        var parameters = new List<AnalyticsParameter>();
        for (int i = 0; i < count; i++)
        {
            parameters.Add(new AnalyticsParameter($"p{i}", new string('x', textLength)));
        }

        Assert.Equal(broken, AnalyticsEventRules.Check("Event", parameters)?.Rule);
    }

    [Fact]
    public void NumbersAreNotHeldToTheTextLength()
    {
        // Written out in full, 1e300 has 301 digits, far past the 100 characters a text may have.
        Assert.Null(AnalyticsEventRules.Check("Event", [new AnalyticsParameter("big", long.MaxValue), new AnalyticsParameter("f", 1e300)]));
    }

    [Fact]
    public void AnEventThatPassedIsCheckedAgainWhenItsParametersChange()
    {
        // The same strings each time, as a table's names are; the events come in runs and in turn.
        const string eventName = "Shaped";
        const string other = "OtherShaped";
        // The three arrays share their first parameter and differ only in the second, so a check
        // that stopped at the first would pass them all.
        AnalyticsParameter[] fine = [new("level", 3L), new("name", "x")];
        AnalyticsParameter[] badName = [new("level", 3L), new("ga_name", "x")];
        AnalyticsParameter[] longText = [new("level", 3L), new("name", new string('x', 101))];

        // In the second round each name has been seen before, so an answer that depended on the
        // first sight of a name would change here.
        for (int round = 0; round < 2; round++)
        {
            Assert.Null(AnalyticsEventRules.Check(eventName, fine));
            // The same call again straight away, when the names have just passed.
            Assert.Null(AnalyticsEventRules.Check(eventName, fine));
            Assert.Equal(AnalyticsRule.ParameterNameReservedPrefix, AnalyticsEventRules.Check(eventName, badName)?.Rule);
            Assert.Equal(AnalyticsRule.TextValueLength, AnalyticsEventRules.Check(eventName, longText)?.Rule);
            Assert.Equal(AnalyticsRule.ParameterNameReservedPrefix, AnalyticsEventRules.Check(other, badName)?.Rule);
            // The slice holds only the level parameter, so the event refused one line above must
            // pass once its bad parameter is gone.
            Assert.Null(AnalyticsEventRules.Check(other, fine[..1]));
            Assert.Equal(AnalyticsRule.TextValueLength, AnalyticsEventRules.Check(eventName, longText)?.Rule);
        }
    }

    [Fact]
    public void ANameThatPassedAsOneKindIsStillCheckedAsTheOther()
    {
        // The same string each time: the rules remember names that passed by their identity.
        const string reservedAsEvent = "error";
        // The name is fine for a parameter but reserved for an event, so the pass remembered here
        // must not carry over to the next call.
        Assert.Null(AnalyticsEventRules.Check("Event", [new AnalyticsParameter(reservedAsEvent, 1L)]));
        Assert.Equal(AnalyticsRule.EventNameReserved, AnalyticsEventRules.Check(reservedAsEvent, [])?.Rule);

        const string fineAsEvent = "Loaded";
        Assert.Null(AnalyticsEventRules.Check(fineAsEvent, []));
        Assert.Null(AnalyticsEventRules.Check(fineAsEvent, [new AnalyticsParameter(fineAsEvent, 1L)]));
        // A long text value is refused however often its parameter's name passed.
        Assert.Equal(AnalyticsRule.TextValueLength, AnalyticsEventRules.Check(fineAsEvent, [new AnalyticsParameter(fineAsEvent, new string('x', 101))])?.Rule);
    }
}
