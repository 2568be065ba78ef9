namespace Holdout.Engine;

/// <summary>Where the preference store, the log file and the analytics outboxes live.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "HOLDOUT_DATA_DIR";

    /// <summary>
    /// The explicit directory if given, else HOLDOUT_DATA_DIR, else $XDG_DATA_HOME/holdout,
    /// else ~/.local/share/holdout.
    /// </summary>
    public static string Resolve(string? explicitDirectory)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            return Path.GetFullPath(explicitDirectory);
        }
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            return Path.Combine(xdg, "holdout");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "holdout");
    }
}
