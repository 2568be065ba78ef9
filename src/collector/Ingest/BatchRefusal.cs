namespace Holdout.Collector.Ingest;

/// <summary>Why a batch was refused: the status it gets, the counter it goes to and a message that says what was wrong and where.</summary>
public sealed record BatchRefusal(int Status, RefusalKind Kind, string Message);
