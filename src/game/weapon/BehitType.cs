using Holdout.Engine;

/// <summary>
/// Marks scenery with its surface kind. Any marker keeps blood off a hit; <see cref="BehitImpactType.Ground"/>
/// also shows the ground impact. The shooting controller reads it; it does nothing itself.
/// </summary>
public class BehitType : Component
{
    public BehitImpactType behitImpactType = BehitImpactType.Ground;
}
