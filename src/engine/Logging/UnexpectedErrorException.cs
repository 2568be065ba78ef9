namespace Holdout.Engine;

/// <summary>Raised at the end of an engine step during which an error nobody expected was logged.</summary>
public sealed class UnexpectedErrorException(string step, IReadOnlyList<string> errors)
    : Exception(Describe(step, errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;

    private static string Describe(string step, IReadOnlyList<string> errors) =>
        $"{errors.Count} unexpected error{(errors.Count == 1 ? " was" : "s were")} logged during {step}:{Environment.NewLine}"
        + string.Join(Environment.NewLine + "---" + Environment.NewLine, errors);
}
