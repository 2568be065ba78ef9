using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Debug keys for the zombie freeze switch: F7 freezes the zombies that are out, F8 unfreezes them.</summary>
public sealed class ZombieFreezeKeys : Component
{
    public const Key FreezeKey = Key.F7;
    public const Key ResumeKey = Key.F8;

    public PauseZombieAnim? freezeSwitch;

    public override void SettingsEdited()
    {
        freezeSwitch ??= Find<PauseZombieAnim>();
    }

    protected override void Frame()
    {
        if (freezeSwitch == null)
        {
            return;
        }
        if (Input.WentDown(FreezeKey))
        {
            freezeSwitch.stopAllNow = true;
        }
        if (Input.WentDown(ResumeKey))
        {
            freezeSwitch.resume = true;
        }
    }
}
