namespace Holdout.Collector.Tests;

/// <summary>Tests that launch the game share its process-wide framework state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameProcessState
{
    public const string Name = "Game process state";
}
