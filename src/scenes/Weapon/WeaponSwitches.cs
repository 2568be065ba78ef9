namespace Holdout.Scenes;

/// <summary>
/// Program-wide choices for the player's weapon that the desktop program sets from its command
/// line before the first scene is built.
/// </summary>
public static class WeaponSwitches
{
    /// <summary>Look with a locked pointer instead of dragging over the look area.</summary>
    public static bool MouseLook { get; set; }

    /// <summary>Development aid: track the nearest zombie and hold the fire control while it is close.</summary>
    public static bool HoldFire { get; set; }

    /// <summary>Development aid: an explosive barrel blows up by itself once a zombie is close.</summary>
    public static bool BlastNearZombies { get; set; }
}
