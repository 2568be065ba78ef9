using Holdout.Engine;

/// <summary>A place near the player that one zombie at a time may hold.</summary>
public class AttackPoint : Component
{
    public bool isClaimed;

    protected override void Rewind() => isClaimed = false;
}
