using Holdout.Engine;
using Holdout.Tracking.Delivery;
using Kestrune.Tracking;

namespace Holdout.Scenes;

/// <summary>
/// Builds the one object that carries the analytics framework for the whole run: kept across
/// scene loads by its <see cref="Immortal"/>, it holds the tracking system with both tables, the
/// two providers, the analytics start-up, the device values with the game-start trigger and the
/// session statistics with the session trigger.
/// </summary>
/// <remarks>
/// The game-start and session triggers sit on a child that <see cref="TrackingStartGate"/>
/// switches on once the providers have settled, so their events reach the providers. The
/// <see cref="Immortal"/> comes before every source, provider and trigger, so a copy that a later
/// load brings along (a retry adds the additional scene again) switches itself off before any of
/// them is created: no second registration, no second session, no second game start. (The
/// tracking system and the analytics start-up are created earlier by their run order, but do
/// nothing at creation.)
/// </remarks>
public static class TrackingRoot
{
    public const string ObjectName = "Immortal";
    public const string ImmortalKey = "Tracking";
    public const string TriggersName = "Triggers";

    public static SceneObject Build(Scene scene)
    {
        // The envelope's install id and sequence, and the consent, live in the preference store.
        TrackingIdentity.Attach(scene.Host.Preferences);
        AnalyticsConsent.Attach(scene.Host.Preferences);
        if (scene.Host.State.Get<LaunchSettings>().AnalyticsConsent is { } consent)
        {
            AnalyticsConsent.Set(consent);
        }
        SceneObject root = scene.CreateObject(ObjectName);
        TrackingSystem tracking = root.AddComponent<TrackingSystem>();
        tracking.trackingConfig = TrackingTables.LoadSettings(scene.Host.Config);
        tracking.trackingLogs = TrackingTables.LoadEvents(scene.Host.Config);
        root.AddComponent<Immortal>().key = ImmortalKey;
        root.AddComponent<TrackingOutboxes>();

        root.AddComponent<AppsflyerTrackingService>();
        root.AddComponent<FirebaseTrackingService>();
        root.AddComponent<CollectorTrackingService>();
        root.AddComponent<FirebaseSystem>();

        DeviceDataProvider device = root.AddComponent<DeviceDataProvider>();
        GameSessionDataProvider session = root.AddComponent<GameSessionDataProvider>();

        SceneObject triggers = scene.CreateObject(TriggersName, root);
        triggers.SetActive(false);
        triggers.AddComponent<GameStartDataProvider>().dataProvider = device;
        triggers.AddComponent<GameSessionTrackingTrigger>().DataProvider = session;
        TrackingStartGate gate = root.AddComponent<TrackingStartGate>();
        gate.triggers = triggers;
        gate.session = session;
        return root;
    }
}
