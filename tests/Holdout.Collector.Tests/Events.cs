/*
 * Builds event and batch JSON by plain text insertion, so a test can put malformed values in a
 * chosen field and leave valid defaults elsewhere.
 */
using System.Globalization;

namespace Holdout.Collector.Tests;

/// <summary>Event JSON as the game's collector client writes it, with fields a test can spoil.</summary>
public static class Events
{
    /// <summary>
    /// The time, sequence and parameters go in raw, so a caller brings the quotes for a string; ids
    /// and name are quoted here.
    /// </summary>
    public static string One(
        string? id = null,
        string name = "StartMission",
        string trackedAt = "\"2026-12-25T07:00:00Z\"",
        string? sessionId = null,
        string? installId = null,
        string sequence = "1",
        string parameters = "{\"MissionId\":1,\"Performance\":\"High\",\"Fps\":58.5,\"First\":true,\"Gone\":null}") =>
        $$"""{"id":"{{id ?? Guid.CreateVersion7().ToString()}}","trackedAt":{{trackedAt}},"sessionId":"{{sessionId ?? Guid.CreateVersion7().ToString()}}","installId":"{{installId ?? Guid.CreateVersion7().ToString()}}","sequence":{{sequence}},"name":"{{name}}","params":{{parameters}}}""";

    public static string Batch(params string[] events) => $$"""{"sentAt":"2026-12-25T07:00:01Z","events":[{{string.Join(",", events)}}]}""";

    /// <summary>
    /// Sequences run from 1 to count, but each event gets its own session and install id.
    /// </summary>
    public static string Many(int count) =>
        Batch([.. Enumerable.Range(1, count).Select(i => One(sequence: i.ToString(CultureInfo.InvariantCulture)))]);
}
