namespace Holdout.Engine;

/// <summary>
/// Components with a lower order are created, started and updated before others in the same
/// moment (default 0). The tracking system uses it to be ready before anything triggers.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
