namespace Holdout.Engine;

/// <summary>Marks a field as run-time state that a copy of an object must not take over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
