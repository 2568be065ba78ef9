/*
 * Runs the AppsFlyer provider inside a small engine scene and checks which calls reach the
 * attribution client. Start builds the scene with a settings table and an empty event table, so
 * the tests send their events straight through TrackingDistributer, addressed to the provider by
 * name. What the client did is read back from its outbox as JSON lines and compared. The switch
 * and the developer key in the settings decide whether the provider is removed, holds its events
 * or sends them.
 */
using System.Text.Json;
using Holdout.Engine;
using Holdout.Tracking.Clients;
using Holdout.Tracking.Tests.Support;
using Kestrune.Tracking;

namespace Holdout.Tracking.Tests.Core;

public sealed class AppsflyerTrackingServiceTests : IDisposable
{
    /// <summary>
    /// The beginning of this key is what the leak checks search for, and its last four characters
    /// are what the masked form may show, so the two can be told apart.
    /// </summary>
    private const string DevKey = "SECRETKEY-abcdef-7890";
    private readonly TrackingScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Loads the scene and runs two frames, so the provider has acted on its settings before a test
    /// sends anything. Without a key the settings row is left out altogether, which is a different
    /// case from a row with an empty value.
    /// </summary>
    private (EngineHost Host, AppsflyerTrackingService Provider) Start(string useSwitch, bool withKey = true)
    {
        AppsflyerTrackingService? provider = null;
        EngineHost host = scope.LoadScene(s =>
        {
            var system = s.CreateObject("Tracking").AddComponent<TrackingSystem>();
            system.trackingConfig = withKey
                ? Tables.Settings(("UseAppsFlyerTracking", useSwitch), ("AppsFlyerDevKey", DevKey))
                : Tables.Settings(("UseAppsFlyerTracking", useSwitch));
            system.trackingLogs = Tables.Events();
            provider = s.CreateObject("AppsFlyer").AddComponent<AppsflyerTrackingService>();
        });
        host.RunFrames(2);
        return (host, provider!);
    }

    [Fact]
    public void SwitchedOnItStartsTheClientAndSendsEveryValueAsText()
    {
        (_, AppsflyerTrackingService provider) = Start("True");
        var batch = new DataBatch();
        batch.Add("Level", 5);
        batch.Add("Name", "x");
        batch.Add("Extra", TrackingValue.Absent);

        TrackingDistributer.SendTracking("LevelUp", ["AppsFlyer"], batch, "");
        TrackingDistributer.SendTracking("Empty", ["AppsFlyer"], new DataBatch(), "");

        Assert.True(provider.IsReady);
        List<string> lines = scope.AttributionLines();
        List<JsonElement> calls = lines.ConvertAll(l => JsonDocument.Parse(l).RootElement);
        // The order matters as well as the count: the client is initialised and started before the
        // first event, and the later asserts rely on these positions.
        Assert.Equal(["initialise", "start", "inAppEvent", "inAppEvent"], calls.ConvertAll(c => c.GetProperty("call").GetString()!));
        Assert.Equal("****7890", calls[0].GetProperty("devKey").GetString());
        // The field must be present and hold a JSON null, because GetProperty throws when a field
        // is left out.
        Assert.Equal(JsonValueKind.Null, calls[0].GetProperty("appId").ValueKind);
        Assert.False(calls[0].GetProperty("callbackReceiver").GetBoolean());
        Assert.Equal("LevelUp", calls[2].GetProperty("name").GetString());
        // Comparing the raw text pins the order of the values and shows that the number 5 goes out
        // quoted and the absent value as the text "null".
        Assert.Equal("""{"Level":"5","Name":"x","Extra":"null"}""", calls[2].GetProperty("values").GetRawText());
        Assert.Equal("{}", calls[3].GetProperty("values").GetRawText());
        Assert.DoesNotContain(lines, l => l.Contains("SECRETKEY"));
        Assert.DoesNotContain(scope.Log.All, l => l.Contains("SECRETKEY"));
    }

    [Fact]
    public void EachEventSendsItsOwnTextsThoughMapsAndTextsAreReused()
    {
        Start("True");
        // More events than the outbox writes in one pass, of changing size and with numbers that
        // repeat, change and change kind at one place: a reused map or text would show a stale
        // value, a missing one, or one from another event.
        const int count = 300;
        // Neighbours are chosen to be easily confused: 2.5f comes twice, then 3 comes as int,
        // long, double and string, then an absent value and a negative zero. Count changes only at
        // each third event (0, 0, 0, 1, 1, 1), and Even is there for even i only, so batches
        // alternate between three and two values.
        TrackingValue[] firsts = [2.5f, 2.5f, 3, 3L, 3.0, "3", TrackingValue.Absent, -0.0];
        for (int i = 0; i < count; i++)
        {
            var batch = new DataBatch();
            batch.Add("First", firsts[i % firsts.Length]);
            batch.Add("Count", i / 3);
            if (i % 2 == 0)
            {
                batch.Add("Even", true);
            }
            TrackingDistributer.SendTracking("Numbered", ["AppsFlyer"], batch, "");
        }

        List<JsonElement> sent = scope.AttributionLines().ConvertAll(l => JsonDocument.Parse(l).RootElement)
            .FindAll(c => c.GetProperty("call").GetString() == "inAppEvent");
        Assert.Equal(count, sent.Count);
        for (int i = 0; i < count; i++)
        {
            var expected = new Dictionary<string, string> { ["First"] = firsts[i % firsts.Length].ToText() ?? "null", ["Count"] = (i / 3).ToString(System.Globalization.CultureInfo.InvariantCulture) };
            if (i % 2 == 0)
            {
                expected["Even"] = "True";
            }
            List<(string, string)> values = [.. sent[i].GetProperty("values").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!))];
            // Both sides are ordered lists of pairs, so a value under the wrong name, in the wrong
            // place or left over from an earlier event fails here.
            Assert.Equal([.. expected.Select(p => (p.Key, p.Value))], values);
        }
    }

    [Fact]
    public void SwitchedOffTheClientIsNeverInitialised()
    {
        (_, AppsflyerTrackingService provider) = Start("False");

        TrackingDistributer.SendTracking("E", ["AppsFlyer"], new DataBatch(), "");

        // With the switch off the provider removes itself, so the event sent above has no receiver
        // and must leave no line in the outbox.
        Assert.True(provider.IsDestroyed);
        Assert.False(AttributionClient.IsInitialised);
        Assert.Empty(scope.AttributionLines());
    }

    [Fact]
    public void WithoutADeveloperKeyItRegistersButHoldsEveryEvent()
    {
        scope.Errors.Expect("has no setting 'AppsFlyerDevKey'");
        (EngineHost host, AppsflyerTrackingService provider) = Start("True", withKey: false);

        TrackingDistributer.SendTracking("E", ["AppsFlyer"], new DataBatch(), "");
        host.RunFrames(2);

        // Being registered and being ready are separate states: the distributer finds the
        // provider, yet the event waits in it because the client was not initialised.
        Assert.Same(provider, TrackingDistributer.FindProvider("AppsFlyer"));
        Assert.False(provider.IsReady);
        Assert.Equal(1, provider.HeldEventCount);
        Assert.False(AttributionClient.IsInitialised);
    }

    /// <summary>
    /// No scene is loaded here. The call is static and goes to the client directly, so the id must
    /// arrive with no provider present, and as exactly one line.
    /// </summary>
    [Fact]
    public void CustomerUserIdGoesToTheClientWhateverTheProviderState()
    {
        AppsflyerTrackingService.SetCustomerUserId("player-42");

        Assert.Equal("player-42", AttributionClient.CustomerUserId);
        string line = Assert.Single(scope.AttributionLines());
        Assert.Equal("player-42", JsonDocument.Parse(line).RootElement.GetProperty("customerUserId").GetString());
    }
}
