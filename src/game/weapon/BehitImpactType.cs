/// <summary>The kind of surface a shot lands on.</summary>
public enum BehitImpactType
{
    Metal = 0,
    Ground = 1,
}
