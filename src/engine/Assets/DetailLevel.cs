namespace Holdout.Engine;

/// <summary>A coarser copy of a skinned model, drawn once the model's bounds are shorter on the screen than <see cref="BelowScreenShare"/> of its height.</summary>
public sealed record DetailLevel(SkinnedModel Model, float BelowScreenShare);
