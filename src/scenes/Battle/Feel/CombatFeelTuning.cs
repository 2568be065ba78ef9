namespace Holdout.Scenes;

/// <summary>
/// Every number of the combat feel, in one place: how a shot kicks the view and spreads the
/// crosshair, how blasts and blows shake it, and how long the markers, the damage arc, the kill
/// flash, the vignette and the ammo prompts show. Sizes are in reference pixels of 1280 x 720.
/// </summary>
public static class CombatFeelTuning
{
    /// <summary>Degrees the drawn view climbs with each shot, and the most it climbs in a burst.</summary>
    public const float KickDegreesPerShot = 0.7f;
    public const float KickMostDegrees = 3.5f;

    /// <summary>Degrees a shot may throw the view to the side, alternating with a little variety.</summary>
    public const float KickSidewaysDegrees = 0.2f;

    /// <summary>Share of the kick taken back per second, so a kick is mostly gone half a second after the last shot.</summary>
    public const float KickRecoveryPerSecond = 6f;

    /// <summary>Degrees of shake from a blast right beside the player, falling to none at the range.</summary>
    public const float BlastShakeDegrees = 1.6f;
    public const float BlastShakeRangeMetres = 16f;

    /// <summary>Degrees of shake from a zombie's blow.</summary>
    public const float BlowShakeDegrees = 0.7f;
    public const float ShakeSeconds = 0.35f;
    public const float ShakeWavesPerSecond = 19f;

    /// <summary>The crosshair's gap from the middle at rest, what each shot adds, the widest it gets, and how fast it closes (per second).</summary>
    public const float CrosshairGap = 12f;
    public const float SpreadPerShot = 3.5f;
    public const float SpreadMost = 16f;
    public const float SpreadRecoveryPerSecond = 7f;

    public const float HitMarkSeconds = 0.16f;

    /// <summary>The kill marker: larger red marks outside the hit marks, and a word beside them.</summary>
    public const float KillMarkSeconds = 0.55f;
    public const float KillMarkOffset = 21f;
    public const float KillMarkSize = 8f;

    /// <summary>A short warm flash of the whole screen on a kill.</summary>
    public const float KillFlashSeconds = 0.09f;
    public const float KillFlashAlpha = 0.13f;

    /// <summary>
    /// The hit-stop of a kill: for this many real seconds the game runs at this share of its pace,
    /// short enough to feel as a jolt and not as lag. Pauses and dialogs are not held up by it.
    /// </summary>
    public const float KillHitStopSeconds = 0.06f;
    public const float KillHitStopTimeScale = 0.1f;

    /// <summary>The arc around the crosshair toward the zombie that struck: how long, how far out, how wide, of how many marks.</summary>
    public const float StrikeArcSeconds = 1.3f;
    public const float StrikeArcRadius = 92f;
    public const float StrikeArcDegrees = 56f;
    public const int StrikeArcMarks = 9;

    /// <summary>The red vignette: how far in it reaches (share of the shorter side), its strength by missing health, and the flash of a blow.</summary>
    public const float VignetteDepth = 0.24f;
    public const float VignetteAtFirstLoss = 0.1f;
    public const float VignetteByMissingHealth = 0.45f;
    public const float VignetteFlash = 0.3f;
    public const float VignetteFlashSeconds = 0.35f;
    public const float VignetteMost = 0.7f;

    /// <summary>The magazine share at or below which "LOW AMMO" shows.</summary>
    public const float LowAmmoShare = 0.25f;

    /// <summary>The reload ring around the crosshair: its radius and how many marks fill it.</summary>
    public const float ReloadRingRadius = 30f;
    public const int ReloadRingMarks = 24;
}
