namespace Holdout.Engine;

/// <summary>How a UI rectangle's colour fades: from full at the named edge to clear at the opposite one.</summary>
public enum UiGradient
{
    None,
    FromTop,
    FromBottom,
    FromLeft,
    FromRight,
}
