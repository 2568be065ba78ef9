namespace Holdout.Scenes;

/// <summary>
/// Choices the program makes from its command line before the first scene is built, which the
/// scene builders read. Each engine holds its own (given in <c>EngineOptions.InitialState</c>,
/// read with <c>host.State.Get&lt;LaunchSettings&gt;()</c>); an engine given none plays with all
/// of them off. (The debug view reaches the scenes through the engine's renderer.)
/// </summary>
public sealed class LaunchSettings
{
    /// <summary>A bot looks and fires (<c>--autoplay</c>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The bot also presses retry after a game over (soak runs).</summary>
    public bool AutoRetry { get; init; }

    /// <summary>Look with a locked pointer instead of dragging over the look area (<c>--mouse-look</c>).</summary>
    public bool MouseLook { get; init; }

    /// <summary>Development aid: an explosive barrel blows up by itself once a zombie is close (<c>--blast</c>).</summary>
    public bool BlastNearZombies { get; init; }
}
