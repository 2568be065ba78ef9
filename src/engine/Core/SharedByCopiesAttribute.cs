namespace Holdout.Engine;

/// <summary>
/// Marks a class whose instances a template and all its copies hold in common: assets (animation
/// graphs, sound clips, curves) and engine services (systems, the clock). The object copier keeps
/// such a reference as it is instead of copying the object. Inherited by subclasses.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedByCopiesAttribute : Attribute
{
}
