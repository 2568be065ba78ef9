namespace Holdout.Collector.Store;

/// <summary>What the store did with one batch: events new to it, and events whose id it had already.</summary>
public readonly record struct StoreResult(int Stored, int Duplicates);
