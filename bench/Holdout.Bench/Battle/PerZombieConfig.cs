using BenchmarkDotNet.Configs;

namespace Holdout.Bench;

/// <summary>Adds the median frame per zombie out to a benchmark with a <c>ZombiesOut</c> parameter.</summary>
public sealed class PerZombieConfig : ManualConfig
{
    public PerZombieConfig()
    {
        AddColumn(new PerZombieColumn());
    }
}
