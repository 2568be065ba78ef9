/*
 * Feeds hand-written JSON to TrackingTables and checks what survives and what is reported. A fault
 * inside a row drops that row with one error and keeps its neighbours; a fault in the table's own
 * structure gives null and one error. Most cases place the bad row between good ones, so the tests
 * also show that reading resumes after it.
 */
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

/// <summary>One slip in a table costs its row, not the table.</summary>
public sealed class TrackingTableReaderTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The {0} is filled with Replace because string.Format would choke on the braces of the JSON
    /// itself.
    /// </summary>
    private const string GoodRow = """{ "TrackingName": "E{0}", "Trigger": "OnE", "Params": ["a", "b:c"], "SummableIndex": -1, "TrackingProviders": ["All"] }""";

    [Theory]
    // the middle row of three, as written; what the error names
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Params": [], "SummableIndex": 0, "TrackingProviders": ["All"], "Extra": 1 }""", "field $.dataArray[1].Extra: is not a member of a row")]
    [InlineData("""{ "TrackingName": null, "Trigger": "OnE", "Params": [], "SummableIndex": 0, "TrackingProviders": ["All"] }""", "field $.dataArray[1].TrackingName: is null, not a text")]
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Params": ["a", null], "SummableIndex": 0, "TrackingProviders": ["All"] }""", "field $.dataArray[1].Params[1]: is null, not a text")]
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Params": "a", "SummableIndex": 0, "TrackingProviders": ["All"] }""", "field $.dataArray[1].Params: is a text, not a list of texts")]
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Params": [], "SummableIndex": "0", "TrackingProviders": ["All"] }""", "field $.dataArray[1].SummableIndex: is a text, not a whole number")]
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Params": [], "SummableIndex": 99999999999, "TrackingProviders": ["All"] }""", "field $.dataArray[1].SummableIndex: is not a whole number")]
    [InlineData("""{ "TrackingName": "E1\nINFO  Trigger OnForged", "Trigger": "OnE", "Params": [], "SummableIndex": 0, "TrackingProviders": ["All"] }""", "field $.dataArray[1].TrackingName: holds the control character U+000A")]
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Params": [], "SummableIndex": 0, "TrackingProviders": ["All\u0007"] }""", "field $.dataArray[1].TrackingProviders[0]: holds the control character U+0007")]
    [InlineData("""{ "TrackingName": "E1", "Trigger": "OnE", "Trigger": "OnF", "Params": [], "SummableIndex": 0, "TrackingProviders": ["All"] }""", "field $.dataArray[1].Trigger: appears a second time")]
    [InlineData("""{ "TrackingName": "E1", "Params": [], "SummableIndex": 0, "TrackingProviders": ["All"] }""", "field $.dataArray[1].Trigger: the row has no trigger")]
    [InlineData("""[ "E1" ]""", "field $.dataArray[1]: the row is a list, not an object")]
    public void ABadEventRowIsSkippedWithItsLineRowAndFieldAndTheOthersLoad(string badRow, string named)
    {
        string json = "{ \"dataArray\": [\n" + GoodRow.Replace("{0}", "0", StringComparison.Ordinal) + ",\n" + badRow + ",\n" + GoodRow.Replace("{0}", "2", StringComparison.Ordinal) + "\n] }";

        TrackingLogs? table = TrackingTables.ParseEvents(json, "events.json");

        Assert.NotNull(table);
        Assert.Equal(["E0", "E2"], table.dataArray!.ConvertAll(r => r.TrackingName));
        // Index 1 is now E2, the row after the bad one, and its parameters must be intact.
        Assert.Equal(["a", "b:c"], table.dataArray[1].Params);
        string error = Assert.Single(scope.Log.Errors);
        // Only the start and the end of the message are fixed, so further detail may stand between
        // them.
        Assert.StartsWith($"Config asset events.json, line 3, row 1, {named}", error, StringComparison.Ordinal);
        Assert.EndsWith("; the row is skipped", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A JSON true is not converted to the text "True"; the setting is dropped, and a missing value
    /// is reported the same way.
    /// </summary>
    [Theory]
    [InlineData("""{ "FieldName": "UseFirebaseTracking", "FieldValue": true }""", "row 1, field $.dataArray[1].FieldValue: is a bool, not a text")]
    [InlineData("""{ "FieldName": "UseFirebaseTracking" }""", "row 1, field $.dataArray[1].FieldValue: the setting has no value")]
    [InlineData("""{ "FieldName": "Use\rFirebaseTracking", "FieldValue": "True" }""", "row 1, field $.dataArray[1].FieldName: holds the control character U+000D")]
    public void ABadSettingIsSkippedAndTheOtherSettingsWork(string badRow, string named)
    {
        // Everything is on one line here, so the expected texts begin at the row number and leave
        // the line out.
        string json = """{ "dataArray": [ { "FieldName": "UseAppsFlyerTracking", "FieldValue": "True" }, """ + badRow + """, { "FieldName": "AppsFlyerDevKey", "FieldValue": "k" } ] }""";

        TrackingConfig? table = TrackingTables.ParseSettings(json, "settings.json");

        Assert.NotNull(table);
        Assert.Equal("True", table.GetFieldValue("UseAppsFlyerTracking"));
        Assert.Equal("k", table.GetFieldValue("AppsFlyerDevKey"));
        Assert.Contains(named, Assert.Single(scope.Log.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// With these faults there is no reliable list of rows to rescue: the list is null or given
    /// twice, the text breaks off, or the root is not an object. For the broken-off text only the
    /// line number is required in the message.
    /// </summary>
    [Theory]
    [InlineData("{ \"dataArray\": null }", "field $.dataArray: is null, not a list of rows")]
    [InlineData("{ \"dataArray\": [], \"dataArray\": [] }", "field $.dataArray: appears a second time")]
    [InlineData("{ \"dataArray\": [ { \"TrackingName\": \"E\" ", "line 1")]
    [InlineData("[]", "the file does not hold a JSON object")]
    public void ATableLevelSlipGivesNoTableAndSaysWhy(string json, string named)
    {
        Assert.Null(TrackingTables.ParseEvents(json, "events.json"));
        Assert.Contains(named, Assert.Single(scope.Log.Errors), StringComparison.Ordinal);
    }
}
