/// <summary>One zombie type of the spawner and its share of the pool.</summary>
public class ZombieSpawningData
{
    /// <summary>The <see cref="Zombie"/> on the object template of this type.</summary>
    public Zombie? zombieSource;

    /// <summary>The weight of this type, as a share of 1.</summary>
    public float normalizedSpawningRate;
}
