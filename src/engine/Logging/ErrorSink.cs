namespace Holdout.Engine;

/// <summary>
/// Collects the errors logged on the engine's thread while it runs a step (a frame, a scene load,
/// a switch made from outside a frame) and fails the step that raised one nobody expected, so a
/// failure the engine isolates still fails the test that caused it. Errors whose text holds an
/// expected fragment are kept for the test to read instead.
/// </summary>
public sealed class ErrorSink
{
    private readonly object gate = new();
    private readonly List<string> expectedFragments = new();
    private readonly List<string> expected = new();
    private readonly List<string> unexpected = new();

    /// <param name="expectedFragments">Texts of the errors a test provokes on purpose; see <see cref="Expect"/>.</param>
    public ErrorSink(params string[] expectedFragments)
    {
        foreach (string fragment in expectedFragments)
        {
            Expect(fragment);
        }
    }

    /// <summary>From now on, errors whose text contains <paramref name="fragment"/> do not fail a step.</summary>
    public void Expect(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (gate)
        {
            expectedFragments.Add(fragment);
        }
    }

    /// <summary>The expected errors seen so far, oldest first.</summary>
    public IReadOnlyList<string> ExpectedErrors
    {
        get
        {
            lock (gate)
            {
                return expected.ToArray();
            }
        }
    }

    internal void Record(string text)
    {
        lock (gate)
        {
            (IsExpected(text) ? expected : unexpected).Add(text);
        }
    }

    /// <summary>Throws when an unexpected error was recorded since the last step ended.</summary>
    internal void EndStep(string step)
    {
        string[] failures;
        lock (gate)
        {
            if (unexpected.Count == 0)
            {
                return;
            }
            failures = unexpected.ToArray();
            unexpected.Clear();
        }
        throw new UnexpectedErrorException(step, failures);
    }

    private bool IsExpected(string text)
    {
        for (int i = 0; i < expectedFragments.Count; i++)
        {
            if (text.Contains(expectedFragments[i], StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
