using Holdout.Engine;
using Holdout.Tracking.Clients;

namespace Holdout.Scenes;

/// <summary>
/// Points both analytics clients' outboxes at the run's data directory ("analytics/" below it)
/// when the tracking object is created, and has them drained when the engine shuts down.
/// </summary>
/// <remarks>
/// The draining is an engine system's shutdown step, which comes after every component's quit
/// step: the events that components send as the application quits (the battle's frame rates,
/// the last session save) are in the outboxes before they close.
/// </remarks>
public sealed class TrackingOutboxes : Component
{
    protected override void Created()
    {
        string directory = Host.DataDirectory ?? ThrowAwayDirectory();
        ClientOutbox.UseDataDirectory(directory);
        Host.GetSystem<TrackingOutboxDrain>();
    }

    // A run that keeps nothing on disk (a test without a data directory) still has clients that
    // write; their lines go to a folder of this process under the temporary directory.
    private static string ThrowAwayDirectory() =>
        Path.Combine(Path.GetTempPath(), "holdout-runs", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
