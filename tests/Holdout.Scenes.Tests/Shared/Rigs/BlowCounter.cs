using Holdout.Engine;

namespace Holdout.Scenes.Tests.Rigs;

/// <summary>Stands in for the game's receivers of clip events.</summary>
public sealed class BlowCounter : Component
{
    public int blows;
    public int reloadsDone;

    public void CauseDamage() => blows++;

    public void AnimEventReloadDone() => reloadsDone++;
}
