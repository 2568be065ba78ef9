using Holdout.Engine;

/// <summary>The player's hit points; exactly one per battle scene, on the player or below it.</summary>
public class PlayerHealth : Health
{
    /// <summary>The zombie whose blow landed last, so the screen can point at the one that really struck.</summary>
    public SceneObject? lastStriker;

    protected override void Rewind()
    {
        base.Rewind();
        lastStriker = null;
    }
}
