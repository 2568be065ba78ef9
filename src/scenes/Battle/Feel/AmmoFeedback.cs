using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// What the crosshair tells about the gun in the hands: it spreads while firing and closes again,
/// a ring round it fills as a reload goes on, and a prompt below it says "LOW AMMO" when the
/// magazine runs low and "E TO RELOAD" when it is empty. Numbers in <see cref="CombatFeelTuning"/>.
/// </summary>
public sealed class AmmoFeedback : Component
{
    public WeaponSwitcher? weapons;

    /// <summary>The crosshair's four bars: left, right, top, bottom.</summary>
    public UiRect[] crosshair = [];
    public UiPanel[] reloadRing = [];
    public UiLabel? prompt;

    /// <summary>Seconds from a reload's start to the moment its new magazine is in.</summary>
    public float reloadSeconds = 1f;

    private Gun? watched;
    private int lastRounds;
    private float spread;
    private float reloadClock;
    private bool wasReloading;

    public float Spread => spread;

    /// <summary>How far the reload under way has come, in [0, 1]; 0 when none is.</summary>
    public float ReloadProgress => wasReloading && reloadSeconds > 0f ? Math.Clamp(reloadClock / reloadSeconds, 0f, 1f) : 0f;

    protected override void Rewind()
    {
        watched = null;
        lastRounds = 0;
        spread = 0f;
        reloadClock = 0f;
        wasReloading = false;
    }

    protected override void Frame()
    {
        Gun? gun = weapons?.ActiveShooter?.gun;
        float delta = Time.DeltaTime;
        if (gun != watched)
        {
            // A swap starts the new gun's figures afresh; its own reload state is what counts.
            watched = gun;
            lastRounds = gun?.BulletCount ?? 0;
            wasReloading = false;
        }
        if (gun == null)
        {
            return;
        }
        if (gun.BulletCount < lastRounds)
        {
            spread = MathF.Min(CombatFeelTuning.SpreadMost, spread + CombatFeelTuning.SpreadPerShot);
        }
        lastRounds = gun.BulletCount;
        spread *= MathF.Exp(-CombatFeelTuning.SpreadRecoveryPerSecond * delta);
        if (gun.IsReloading)
        {
            reloadClock = wasReloading ? reloadClock + delta : 0f;
        }
        wasReloading = gun.IsReloading;
        PlaceCrosshair();
        FillRing();
        ShowPrompt(gun);
    }

    private void PlaceCrosshair()
    {
        if (crosshair.Length < 4)
        {
            return;
        }
        float gap = CombatFeelTuning.CrosshairGap + spread;
        crosshair[0].offset = new Vector2(-gap, 0f);
        crosshair[1].offset = new Vector2(gap, 0f);
        crosshair[2].offset = new Vector2(0f, -gap);
        crosshair[3].offset = new Vector2(0f, gap);
    }

    private void FillRing()
    {
        float progress = ReloadProgress;
        int lit = (int)MathF.Round(progress * reloadRing.Length);
        for (int i = 0; i < reloadRing.Length; i++)
        {
            float alpha = !wasReloading ? 0f : i < lit ? 0.95f : 0.22f;
            reloadRing[i].color = reloadRing[i].color.WithAlpha(alpha);
        }
    }

    private void ShowPrompt(Gun gun)
    {
        if (prompt == null)
        {
            return;
        }
        if (gun.IsReloading)
        {
            prompt.text = "RELOADING";
            prompt.color = HudStyle.MutedText;
        }
        else if (gun.BulletCount <= 0)
        {
            prompt.text = "E TO RELOAD";
            prompt.color = HudStyle.HealthFill;
        }
        else if (gun.BulletCount <= gun.magazineSize * CombatFeelTuning.LowAmmoShare)
        {
            prompt.text = "LOW AMMO  -  E TO RELOAD";
            prompt.color = HudStyle.Accent;
        }
        else
        {
            prompt.text = "";
        }
    }
}
