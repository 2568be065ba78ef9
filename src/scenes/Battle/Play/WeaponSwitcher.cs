using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Switches between the player's guns: the active rig's objects are on, the others off. The HUD's
/// fire and reload controls go to the active rig through it.
/// </summary>
public sealed class WeaponSwitcher : Component
{
    public List<WeaponRig> rigs = new();
    public int activeIndex;

    [NotCopied]
    private bool fireHeld;

    public WeaponRig? Active => activeIndex >= 0 && activeIndex < rigs.Count ? rigs[activeIndex] : null;

    public ShootFromCamera? ActiveShooter => Active?.Shooter;

    /// <summary>Shows the active gun's name, when set.</summary>
    public UiLabel? gunNameLabel;

    [NotCopied]
    private int builtIndex = -1;

    protected override void Created() => builtIndex = activeIndex;

    // The battle played again starts with the gun it was built with.
    protected override void Rewind()
    {
        activeIndex = builtIndex;
        fireHeld = false;
    }

    protected override void Started() => Apply();

    public void OnFirePressed(PointerEvent? pointer)
    {
        fireHeld = true;
        Active?.Shooter.OnPointerDown(pointer);
    }

    public void OnFireReleased(PointerEvent? pointer)
    {
        fireHeld = false;
        Active?.Shooter.OnPointerUp(pointer);
    }

    /// <summary>Reloads the gun in the hands; not while time is stopped (a pause, the help or the credits).</summary>
    public void OnReloadButtonClicked()
    {
        if (!TimeStopped)
        {
            Active?.Shooter.Reload();
        }
    }

    /// <summary>
    /// Puts the current gun away and takes the next one; a held fire control carries over. Not
    /// while time is stopped: the buttons stay on screen beside an overlay that pauses the game.
    /// </summary>
    public void OnChangeGunButtonClicked()
    {
        if (rigs.Count < 2 || TimeStopped)
        {
            return;
        }
        bool wasFiring = fireHeld;
        if (wasFiring)
        {
            Active?.Shooter.OnPointerUp(null);
        }
        activeIndex = (activeIndex + 1) % rigs.Count;
        Apply();
        if (wasFiring)
        {
            Active?.Shooter.OnPointerDown(null);
        }
    }

    private bool TimeStopped => Host.Time.TimeScale <= 0f;

    private void Apply()
    {
        if (gunNameLabel != null && Active != null)
        {
            gunNameLabel.text = Active.Name;
        }
        for (int i = 0; i < rigs.Count; i++)
        {
            bool active = i == activeIndex;
            rigs[i].Model.SetActive(active);
            rigs[i].Shooter.IsEnabled = active;
            rigs[i].BulletPanel.SetActive(active);
        }
    }
}
