/*
 * Checks the settings table, from its index and queries to the strict reading of its JSON. Tables
 * are built from name and value pairs or parsed from text, and faults in them are expected in the
 * log of the scope instead of as exceptions. Only asking for a name that is not there throws. One
 * test loads the default tables from the config folder and checks that their rows fit the keys
 * used in the code.
 */
using Holdout.Engine;
using Holdout.Tracking.Tests.Support;

namespace Holdout.Tracking.Tests.Core;

public sealed class TrackingConfigTests : IDisposable
{
    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void DuplicatedNameIsReportedOnceAndTheFirstRowWinsWhileLaterRowsStillIndex()
    {
        TrackingConfig table = Tables.Settings(("A", "1"), ("B", "2"), ("A", "3"), ("C", "4"));

        Assert.Equal(["Duplicated Value A"], scope.Log.Errors);
        // Four rows give three names: the second A is reported and skipped, and C behind it is
        // still indexed.
        Assert.Equal(3, table.Index_FieldName.Count);
        Assert.Equal("1", table.GetFieldValue("A"));
        Assert.Equal("2", table.GetFieldValue("B"));
        Assert.Equal("4", table.GetFieldValue("C"));
    }

    [Fact]
    public void NamesAreCaseSensitiveAndAMissingNameThrows()
    {
        TrackingConfig table = Tables.Settings(("usefirebasetracking", "True"));

        // Ordinary lookups must not fall back to a name that differs only in case, so a misspelt
        // setting shows up as missing.
        Assert.Throws<KeyNotFoundException>(() => table.GetFieldValue("UseFirebaseTracking"));
        Assert.Equal("True", table.GetFieldValue("usefirebasetracking"));
        Assert.Throws<KeyNotFoundException>(() => Tables.Settings().GetFieldValue("A"));
    }

    [Fact]
    public void MissingRowListBehavesAsAnEmptyTableOnceEnabled()
    {
        TrackingConfig? table = TrackingTables.ParseSettings("""{ "DataSource": "" }""", "settings.json");

        Assert.NotNull(table);
        // The text has no dataArray, yet the list is not null afterwards, so the index and queries
        // work without a null check.
        Assert.NotNull(table.dataArray);
        Assert.Empty(table.Index_FieldName);
        Assert.Empty(table.Query(_ => true));
    }

    [Fact]
    public void QueryReturnsMatchingRowsInOrderAndAnEmptyListWhenNoneMatch()
    {
        TrackingConfig table = Tables.Settings(("A", "x"), ("B", "y"), ("C", "x"));

        Assert.Equal(["A", "C"], table.Query(r => r.FieldValue == "x").ConvertAll(r => r.FieldName));
        Assert.Empty(table.Query(_ => false));
    }

    [Fact]
    public void SingletonLogsOnlyWhenItReplacesALiveInstance()
    {
        TrackingConfig first = Tables.Settings();
        first.Singleton();
        Assert.Empty(scope.Log.Infos);

        // Even the same table counts as replacing a live instance, so this second call logs.
        first.Singleton();
        Assert.Equal(["Override singleton!!!!!!!!"], scope.Log.Infos);

        // Once the first table is destroyed, the second takes its place silently, and the log
        // still holds the one line from before.
        first.Destroy();
        TrackingConfig second = Tables.Settings();
        second.Singleton();
        Assert.Single(scope.Log.Infos);
        Assert.Same(second, TrackingConfig.Instance);
    }

    [Fact]
    public void DefaultTablesLoadFromTheConfigFolder()
    {
        var assets = new ConfigAssets(Path.Combine(AppContext.BaseDirectory, "assets", "config"));

        TrackingConfig? settings = TrackingTables.LoadSettings(assets);
        TrackingLogs? events = TrackingTables.LoadEvents(assets);

        Assert.Empty(scope.Log.Errors);
        Assert.NotNull(settings);
        Assert.NotNull(events);
        Assert.Equal("True", settings.GetFieldValue("UseAppsFlyerTracking"));
        Assert.Equal("True", settings.GetFieldValue("UseFirebaseTracking"));
        // Only checks that a key is there, so the configured key can change without breaking this
        // test.
        Assert.False(string.IsNullOrEmpty(settings.GetFieldValue("AppsFlyerDevKey")));
        // Assert.Single also fails on a second row for the same trigger, not just on a missing
        // one.
        TrackingLogsData gameStart = Assert.Single(events.dataArray!, r => r.Trigger == TrackingEventKeys.OnGameStart);
        TrackingLogsData sessionStart = Assert.Single(events.dataArray!, r => r.Trigger == TrackingEventKeys.OnSessionStart);
        Assert.Contains(TrackingDataKeys.DeviceModel, gameStart.Params);
        Assert.Contains(TrackingDataKeys.Performance, gameStart.Params);
        Assert.Contains(TrackingDataKeys.SessionCount, sessionStart.Params);
        Assert.Contains(TrackingDataKeys.PlayTime, sessionStart.Params);
    }

    [Theory]
    [InlineData("{\n  \"dataArray\": [ { \"FieldName\": \"B\", \"FieldValue\": \"2\" } ],\n  \"Extra\": 1\n}", "line 3", "field $.Extra")]
    [InlineData("{\n  \"dataArray\": [\n    { \"FieldName\": \"A\", \"FieldValue\": \"1\", \"FieldValue\": \"2\" },\n    { \"FieldName\": \"B\", \"FieldValue\": \"2\" }\n  ]\n}", "line 3", "row 0, field $.dataArray[0].FieldValue")]
    [InlineData("{\n  \"dataArray\": [\n    { \"FieldName\": \"A\", \"Value\": \"1\" },\n    { \"FieldName\": \"B\", \"FieldValue\": \"2\" }\n  ]\n}", "line 3", "row 0, field $.dataArray[0].Value")]
    public void StrictReadingNamesTheFileLineAndFieldAndKeepsTheRest(string json, string line, string field)
    {
        TrackingConfig? table = TrackingTables.ParseSettings(json, "broken.json");

        Assert.NotNull(table);
        Assert.Equal("2", table.GetFieldValue("B"));
        // In the second and third case the row of A is dropped whole and not kept with half its
        // fields; in the first there was no such row.
        Assert.Throws<KeyNotFoundException>(() => table.GetFieldValue("A"));
        string error = Assert.Single(scope.Log.Errors);
        Assert.Contains("broken.json", error);
        Assert.Contains(line, error);
        Assert.Contains(field, error);
    }
}
