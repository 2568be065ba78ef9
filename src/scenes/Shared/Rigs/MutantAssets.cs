using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The mutant's skinned model and the zombie graph on its own clips.</summary>
public sealed record MutantAssets(SkinnedModel Model, AnimationGraph Graph);
