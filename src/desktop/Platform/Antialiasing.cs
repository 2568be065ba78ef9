namespace Holdout.Desktop;

/// <summary>
/// Whether to ask for 4x multisampling. Without a GPU (no DRI render node, as under Xvfb on a
/// server) Mesa draws in software, where multisampling quadruples the fragment work: the battle
/// fell from 63 to 29 frames per second at 1280 x 720 under Xvfb with it. HOLDOUT_MSAA=1 or 0
/// overrides the guess.
/// </summary>
public static class Antialiasing
{
    public const string EnvironmentVariable = "HOLDOUT_MSAA";

    public static bool Wanted() => Decide(Environment.GetEnvironmentVariable(EnvironmentVariable), OperatingSystem.IsLinux(), HasRenderNode());

    /// <summary>The decision from its inputs, so it can be tested without a machine of each kind.</summary>
    public static bool Decide(string? overrideValue, bool isLinux, bool hasRenderNode)
    {
        switch (overrideValue?.Trim())
        {
            case "1":
                return true;
            case "0":
                return false;
        }
        return !isLinux || hasRenderNode;
    }

    private static bool HasRenderNode()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.GetFiles("/dev/dri", "renderD*").Length > 0;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
