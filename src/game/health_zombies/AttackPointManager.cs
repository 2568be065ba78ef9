using Holdout.Engine;

/// <summary>Hands out the attack points around the player in the order of preference.</summary>
public class AttackPointManager : Component
{
    public AttackPoint[] attackPoints = [];

    /// <summary>The first free point, now claimed, or null when every point is held.</summary>
    public AttackPoint? ClaimAvailableAttackPoint()
    {
        for (int i = 0; i < attackPoints.Length; i++)
        {
            AttackPoint point = attackPoints[i];
            if (!point.isClaimed)
            {
                point.isClaimed = true;
                return point;
            }
        }
        return null;
    }
}
