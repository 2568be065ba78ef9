using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Zombies;

public class BattleDeterminismTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void ASeededBattleRepeatsExactly()
    {
        string first = Fingerprint(11);

        Assert.Equal(first, Fingerprint(11));
        Assert.NotEqual(first, Fingerprint(12));
    }

    // Where every pooled zombie stands, its state and skin, and the player's hit points after 20 s.
    private static string Fingerprint(int seed)
    {
        var host = new EngineHost(new EngineOptions { Errors = new ErrorSink(), Seed = seed });
        // Played as by someone who has seen the first-run help, which would hold the zombies back.
        host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        host.Scenes.SetBuildList(BuildList.Create());
        host.Scenes.Load(0);
        host.RunFrames(20 * 60, Frame);
        var text = new System.Text.StringBuilder();
        text.Append(host.FindFirst<PlayerHealth>()!.HealthPoint).Append('|');
        foreach (SpawnZombies.ZombieData entry in host.FindFirst<SpawnZombies>()!.Pool)
        {
            Vector3 at = entry.model.Position;
            text.Append($"{entry.model.Name} {entry.zombie.zombieState} {at.X:R} {at.Z:R} {entry.zombie.zombieMovement!.speed:R};");
            foreach (IRenderable skin in entry.zombie.zombieSkin!.availableSkins)
            {
                text.Append(((Component)skin).SceneObject.ActiveSelf ? '1' : '0');
            }
        }
        return text.ToString();
    }
}
