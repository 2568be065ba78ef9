using Holdout.Engine;

namespace Holdout.Scenes.Tests;

/// <summary>Counts the reload-done events the arms' clip sends to their object.</summary>
public sealed class ReloadProbe : Component
{
    public int Calls { get; private set; }

    public void AnimEventReloadDone() => Calls++;
}
