namespace Holdout.Tracking.Clients;

/// <summary>One broken rule: which rule, the name or value that breaks it, and a sentence for the log.</summary>
public readonly record struct AnalyticsRuleViolation(AnalyticsRule Rule, string Subject, string Message);
