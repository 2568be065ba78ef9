using Holdout.Engine;

namespace Holdout.Scenes.Tests.Play;

/// <summary>Plays a battle frame by frame as the desktop host would, the pointer lock included.</summary>
internal static class BattleDriver
{
    public const float Frame = 1f / 60f;

    /// <summary>The battle two frames in, by default with the first-run help already seen.</summary>
    public static EngineHost Load(int seed = 3, bool helpSeen = true, bool touchLook = false)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed, InitialState = [new LaunchSettings { TouchLook = touchLook }] });
        if (helpSeen)
        {
            host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        }
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        Step(host);
        Step(host);
        return host;
    }

    public static void Step(EngineHost host, Action<InputState>? act = null)
    {
        host.Input.BeginFrame();
        act?.Invoke(host.Input);
        host.Frame(Frame);
        // The desktop host locks the pointer when the game asks.
        host.Input.IsPointerLocked = host.Input.WantsPointerLock;
    }

    public static void Tap(EngineHost host, Key key) => Step(host, input => input.Tap(key));

    public static void Run(EngineHost host, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Step(host);
        }
    }
}
