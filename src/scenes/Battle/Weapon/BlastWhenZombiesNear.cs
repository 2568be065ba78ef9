using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Development aid: sets off an intact explosive barrel through its test switch as soon as a
/// living zombie walks within <see cref="distance"/> of it, as a well-aimed shot would.
/// </summary>
public sealed class BlastWhenZombiesNear : Component
{
    public float distance = 2f;

    private readonly List<ExplosionObjects> explosives = new();
    private readonly List<Zombie> zombies = new();

    protected override void Frame()
    {
        explosives.Clear();
        zombies.Clear();
        Host.FindAll(explosives);
        Host.FindAll(zombies);
        for (int i = 0; i < explosives.Count; i++)
        {
            ExplosionObjects explosive = explosives[i];
            if (explosive.model == null || !explosive.model.ActiveSelf)
            {
                continue;
            }
            Vector3 position = explosive.SceneObject.Position;
            for (int j = 0; j < zombies.Count; j++)
            {
                Zombie zombie = zombies[j];
                if (zombie.zombieState == Zombie.ZombieState.Live && Vector3.Distance(zombie.SceneObject.Position, position) < distance)
                {
                    explosive.testExplosion = true;
                    break;
                }
            }
        }
    }
}
