using System.Numerics;
using Holdout.Engine;
using P = Holdout.Scenes.WeaponRigParts;

namespace Holdout.Scenes;

/// <summary>
/// The clips of one weapon, for the arms (the pivot and forearms) and for the gun (its magazine
/// and action). Arms and gun clips of the same name last equally long, so the two controllers
/// stay in step when they get the same parameters.
/// </summary>
public sealed class WeaponClipSet
{
    /// <summary>The rifle's shooting loop: two shots at 800 a minute.</summary>
    public const float ShootLoopLength = 0.15f;

    /// <summary>The shotgun's: one shot and the pump, at 90 a minute.</summary>
    public const float ShotgunShootLoopLength = 60f / 90f;
    public const float ReloadLength = 1.6f;

    /// <summary>When the arms' reload has the new magazine in, in seconds from the reload's start.</summary>
    public const float ReloadDoneTime = 1.15f;

    public const string ReloadDoneOperation = "AnimEventReloadDone";

    private WeaponClipSet(WeaponKind kind)
    {
        Kind = kind;
        Vector3 pivot = P.PivotPosition(kind);
        Vector3 magazine = P.MagazinePosition(kind);
        Vector3 action = P.ActionPosition(kind);
        float kick = kind == WeaponKind.Rifle ? 1f : 1.6f;

        ArmsIdle = new ClipBuilder("ArmsIdle", 3f)
            .Move(P.Pivot, 0f, pivot).Move(P.Pivot, 1.5f, pivot + new Vector3(0.002f, -0.005f, 0f)).Move(P.Pivot, 3f, pivot)
            .Rotate(P.Pivot, 0f, 0f, 0f, 0f).Rotate(P.Pivot, 0.8f, 0.6f, -0.5f, 0.4f).Rotate(P.Pivot, 2.2f, -0.4f, 0.5f, -0.3f).Rotate(P.Pivot, 3f, 0f, 0f, 0f)
            .RotateAtEnds(P.LeftForearm, 0f, 0f, 0f).RotateAtEnds(P.RightForearm, 0f, 0f, 0f)
            .Build();

        // The rifle kicks twice a loop, back and up, settling before the next; the shotgun kicks
        // once, harder, then works its pump back and forward before the next shell.
        bool pump = kind == WeaponKind.Shotgun;
        float loop = pump ? ShotgunShootLoopLength : ShootLoopLength;
        int shots = pump ? 1 : 2;
        var armsShoot = new ClipBuilder("ArmsShoot", loop);
        var gunShoot = new ClipBuilder("GunShoot", loop);
        for (int shot = 0; shot < shots; shot++)
        {
            float start = shot * loop / shots;
            armsShoot.Move(P.Pivot, start, pivot).Move(P.Pivot, start + 0.02f, pivot + new Vector3(0.003f, 0.006f * kick, -0.028f * kick));
            armsShoot.Rotate(P.Pivot, start, 0f, 0f, 0f).Rotate(P.Pivot, start + 0.02f, -3.5f * kick, 0.6f, 1f);
            if (!pump)
            {
                gunShoot.Move(P.Action, start, action).Move(P.Action, start + 0.015f, action - new Vector3(0f, 0f, 0.035f)).Move(P.Action, start + 0.05f, action);
            }
        }
        if (pump)
        {
            armsShoot.Move(P.Pivot, 0.12f, pivot).Rotate(P.Pivot, 0.12f, 0f, 0f, 0f);
            gunShoot.Move(P.Action, 0f, action).Move(P.Action, 0.18f, action).Move(P.Action, 0.3f, action - new Vector3(0f, 0f, 0.08f))
                .Move(P.Action, 0.42f, action);
        }
        ArmsShoot = armsShoot.Move(P.Pivot, loop, pivot).Rotate(P.Pivot, loop, 0f, 0f, 0f)
            .RotateAtEnds(P.LeftForearm, 0f, 0f, 0f).RotateAtEnds(P.RightForearm, 0f, 0f, 0f).Build();
        GunShoot = gunShoot.Move(P.Action, loop, action).Move(P.Magazine, 0f, magazine).Build();

        GunIdle = new ClipBuilder("GunIdle", 1f).Move(P.Magazine, 0f, magazine).Move(P.Action, 0f, action).Build();

        // The gun cants over with its muzzle a little up (so the stock drops out of view rather than
        // swinging up into it), the support hand pulls the magazine out and pushes a new one in.
        ArmsReload = new ClipBuilder("ArmsReload", ReloadLength)
            .Move(P.Pivot, 0f, pivot).Move(P.Pivot, 0.25f, pivot + new Vector3(-0.04f, 0.03f, 0.02f))
            .Move(P.Pivot, 1.3f, pivot + new Vector3(-0.04f, 0.03f, 0.02f)).Move(P.Pivot, ReloadLength, pivot)
            .Rotate(P.Pivot, 0f, 0f, 0f, 0f).Rotate(P.Pivot, 0.25f, -6f, -5f, 22f).Rotate(P.Pivot, 1.15f, -6f, -5f, 20f)
            .Rotate(P.Pivot, 1.3f, -4f, -4f, 18f).Rotate(P.Pivot, ReloadLength, 0f, 0f, 0f)
            .Rotate(P.LeftForearm, 0f, 0f, 0f, 0f).Rotate(P.LeftForearm, 0.3f, 25f, 0f, -8f).Rotate(P.LeftForearm, 0.55f, 48f, 5f, -10f)
            .Rotate(P.LeftForearm, 0.85f, 50f, 5f, -10f).Rotate(P.LeftForearm, 1.05f, 18f, 0f, -6f).Rotate(P.LeftForearm, ReloadDoneTime, 10f, 0f, -4f)
            .Rotate(P.LeftForearm, 1.45f, 0f, 0f, 0f).Rotate(P.LeftForearm, ReloadLength, 0f, 0f, 0f)
            .Rotate(P.RightForearm, 0f, 0f, 0f, 0f).Rotate(P.RightForearm, 0.3f, 4f, 0f, 2f).Rotate(P.RightForearm, 1.3f, 4f, 0f, 2f).Rotate(P.RightForearm, ReloadLength, 0f, 0f, 0f)
            .Event(ReloadDoneTime, ReloadDoneOperation)
            .Build();

        GunReload = new ClipBuilder("GunReload", ReloadLength)
            .Move(P.Magazine, 0f, magazine).Move(P.Magazine, 0.3f, magazine)
            .Move(P.Magazine, 0.5f, magazine + new Vector3(0f, -0.3f, 0.02f)).Move(P.Magazine, 0.85f, magazine + new Vector3(0f, -0.26f, 0f))
            .Move(P.Magazine, 1.05f, magazine + new Vector3(0f, -0.03f, 0f)).Move(P.Magazine, ReloadDoneTime, magazine).Move(P.Magazine, ReloadLength, magazine)
            .Move(P.Action, 0f, action).Move(P.Action, 1.25f, action).Move(P.Action, 1.32f, action - new Vector3(0f, 0f, 0.04f)).Move(P.Action, 1.4f, action).Move(P.Action, ReloadLength, action)
            .Build();
    }

    public WeaponKind Kind { get; }

    public AnimationClip ArmsIdle { get; }

    public AnimationClip ArmsShoot { get; }

    /// <summary>Calls <see cref="ReloadDoneOperation"/> at <see cref="ReloadDoneTime"/>.</summary>
    public AnimationClip ArmsReload { get; }

    public AnimationClip GunIdle { get; }

    public AnimationClip GunShoot { get; }

    /// <summary>The magazine drops out of view and a new one comes back in.</summary>
    public AnimationClip GunReload { get; }

    private static readonly WeaponClipSet[] Sets = [new(WeaponKind.Rifle), new(WeaponKind.Shotgun)];

    public static WeaponClipSet For(WeaponKind kind) => Sets[(int)kind];
}
