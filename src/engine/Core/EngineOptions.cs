namespace Holdout.Engine;

/// <summary>How a host sets up an engine.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The preference store's file; null keeps preferences in memory only.</summary>
    public string? PreferenceFile { get; init; }

    /// <summary>
    /// Writes the preference file on a worker thread, so a frame that saves neither allocates nor
    /// waits for the disk (the program and the benchmarks); quitting still waits for the last write.
    /// </summary>
    public bool WritePreferencesInBackground { get; init; }

    /// <summary>A store made by the caller (a test's failing disk); wins over <see cref="PreferenceFile"/>.</summary>
    public PreferenceStore? Preferences { get; init; }

    public string? DataDirectory { get; init; }

    public ConfigAssets? Config { get; init; }

    /// <summary>
    /// Objects the engine holds for the game from the start, one per type (the launch choices of
    /// the command line); the game reads them back through <see cref="EngineHost.State"/>.
    /// </summary>
    public IReadOnlyList<object> InitialState { get; init; } = [];

    /// <summary>
    /// Fails each engine step during which an unexpected error was logged; every test host sets one.
    /// Null (the program) logs errors and plays on.
    /// </summary>
    public ErrorSink? Errors { get; init; }

    /// <summary>The source of the local date and time; tests pass a fake.</summary>
    public TimeProvider? WallClock { get; init; }
}
