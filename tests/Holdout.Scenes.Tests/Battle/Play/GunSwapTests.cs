/*
 * Plays short scripts of swaps, reloads, shots, waits and pauses on a loaded battle, then checks
 * that neither gun is stuck. Play turns one word of a script into a call on the WeaponSwitcher or
 * a key tap and runs the frames it needs. Afterwards the test reloads and fires the active gun,
 * swaps, and does the same with the other.
 */
using Holdout.Engine;

namespace Holdout.Scenes.Tests.Play;

/// <summary>Any mix of swaps, reloads, firing and pauses leaves both guns able to fire and reload.</summary>
public sealed class GunSwapTests
{
    /// <summary>
    /// The margin of 0.2 s lets the reload finish a few frames late without failing the test.
    /// </summary>
    private static readonly float ReloadSeconds = WeaponClipSet.ReloadLength + 0.2f;

    [Theory]
    [InlineData("reload swap")]
    [InlineData("reload wait:0.5 swap swap")]
    [InlineData("fire:3 swap")]
    [InlineData("fire:3 swap fire:3 swap")]
    [InlineData("reload swap reload swap")]
    [InlineData("reload pause swap resume swap")]
    [InlineData("fire:0.5 reload swap wait:2 swap wait:2")]
    [InlineData("reload wait:1.1 swap wait:0.1 swap")]
    [InlineData("swap reload swap swap reload swap pause resume")]
    public void BothGunsFireAndReloadAfterTheSequence(string sequence)
    {
        EngineHost host = BattleDriver.Load();
        WeaponSwitcher switcher = host.FindFirst<WeaponSwitcher>()!;
        foreach (string step in sequence.Split(' '))
        {
            Play(host, switcher, step);
        }
        switcher.OnFireReleased(null);
        host.FindFirst<PlayerHealth>()!.maxHealthPoint = int.MaxValue;

        for (int gun = 0; gun < 2; gun++)
        {
            // The gun is kept in a local because the checks below must look at the one that was
            // reloaded, and the round ends with a swap.
            Gun active = switcher.ActiveShooter!.gun!;
            switcher.OnReloadButtonClicked();
            BattleDriver.Run(host, ReloadSeconds);
            Assert.False(active.IsReloading, $"{switcher.Active!.Name} is still reloading after '{sequence}'");
            Assert.Equal(active.magazineSize, active.BulletCount);

            switcher.OnFirePressed(null);
            BattleDriver.Run(host, 0.5f);
            switcher.OnFireReleased(null);
            Assert.True(active.BulletCount < active.magazineSize, $"{switcher.Active!.Name} did not fire after '{sequence}'");
            switcher.OnChangeGunButtonClicked();
        }
    }

    /// <summary>
    /// A step is a name with an optional time in seconds: "fire:0.5" splits into "fire" and 0.5 and
    /// holds the trigger for 30 frames. Without a time the value is 0, so a bare "wait" runs no
    /// frame.
    /// </summary>
    private static void Play(EngineHost host, WeaponSwitcher switcher, string step)
    {
        string[] parts = step.Split(':');
        float seconds = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
        switch (parts[0])
        {
            case "fire":
                switcher.OnFirePressed(null);
                BattleDriver.Run(host, seconds);
                switcher.OnFireReleased(null);
                break;
            case "reload":
                switcher.OnReloadButtonClicked();
                // One frame passes after the call, so the next step meets a reload that is already
                // under way.
                BattleDriver.Step(host);
                break;
            case "swap":
                switcher.OnChangeGunButtonClicked();
                BattleDriver.Step(host);
                break;
            case "pause":
            case "resume":
                // Both words tap Escape, which switches between paused and running, so a script
                // has to use them in turn, starting with pause.
                BattleDriver.Tap(host, Key.Escape);
                break;
            case "wait":
                BattleDriver.Run(host, seconds);
                break;
            default:
                throw new ArgumentException($"unknown step '{step}'");
        }
    }
}
