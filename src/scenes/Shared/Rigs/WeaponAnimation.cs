using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The controller graphs of the first-person arms and of the gun, with the same parameters:
/// bool "s1" plays the shooting loop while true, bool "i1" (or "s1" turning false) goes back to
/// idle, and the trigger "Reload" plays the reload from any state. A reload always plays to its
/// end (only then does it lead on, into shooting if "s1" is still true, else into idle), so the
/// arms' reload-done moment is never skipped.
/// </summary>
public static class WeaponAnimation
{
    public const string Idle = "i1";
    public const string Shoot = "s1";
    public const string Reload = "Reload";

    public const string IdleState = "Idle";
    public const string ShootState = "Shoot";
    public const string ReloadState = "Reload";

    /// <summary>A float parameter: how many times faster than the clip the reload plays (1 when never set).</summary>
    public const string ReloadSpeed = "ReloadSpeed";

    private static readonly AnimationGraph[] Arms = [BuildArms(WeaponKind.Rifle), BuildArms(WeaponKind.Shotgun)];
    private static readonly AnimationGraph[] Guns = [BuildGun(WeaponKind.Rifle), BuildGun(WeaponKind.Shotgun)];

    public static AnimationGraph ArmsGraph(WeaponKind kind) => Arms[(int)kind];

    public static AnimationGraph GunGraph(WeaponKind kind) => Guns[(int)kind];

    /// <summary>An arms graph like <see cref="ArmsGraph"/> over other clips (the shipped guns' own).</summary>
    public static AnimationGraph ArmsGraphWith(string name, AnimationClip idle, AnimationClip shoot, AnimationClip reload) => Build(name, idle, shoot, reload);

    private static AnimationGraph BuildArms(WeaponKind kind)
    {
        WeaponClipSet clips = WeaponClipSet.For(kind);
        return Build($"{kind}Arms", clips.ArmsIdle, clips.ArmsShoot, clips.ArmsReload);
    }

    private static AnimationGraph BuildGun(WeaponKind kind)
    {
        WeaponClipSet clips = WeaponClipSet.For(kind);
        return Build($"{kind}Gun", clips.GunIdle, clips.GunShoot, clips.GunReload);
    }

    private static AnimationGraph Build(string name, AnimationClip idle, AnimationClip shoot, AnimationClip reload) => new(
        name,
        [AnimationParameter.Bool(Idle), AnimationParameter.Bool(Shoot), AnimationParameter.Trigger(Reload), AnimationParameter.Float(ReloadSpeed, 1f)],
        [
            new AnimationState(IdleState, idle),
            new AnimationState(ShootState, shoot),
            // The armory's reload upgrade speeds the reload up; unset, the parameter reads 0 and the floor keeps it at 1.
            new AnimationState(ReloadState, reload) { Loop = false, SpeedParameter = ReloadSpeed, SpeedParameterMin = 1f, SpeedParameterMax = 4f },
        ],
        [
            new StateTransition(null, ReloadState, TransitionCondition.Trigger(Reload)) { Duration = 0.1f },
            new StateTransition(IdleState, ShootState, TransitionCondition.IsTrue(Shoot)) { Duration = 0.05f },
            new StateTransition(ShootState, IdleState, TransitionCondition.IsTrue(Idle)) { Duration = 0.12f },
            new StateTransition(ShootState, IdleState, TransitionCondition.IsFalse(Shoot)) { Duration = 0.12f },
            new StateTransition(ReloadState, ShootState, TransitionCondition.IsTrue(Shoot)) { ExitTime = 1f, Duration = 0.1f },
            new StateTransition(ReloadState, IdleState) { ExitTime = 1f, Duration = 0.15f },
        ],
        IdleState);
}
