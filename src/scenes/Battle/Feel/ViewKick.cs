using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Moves the drawn view, never the aim: every shot of the guns kicks it up (and a little to the
/// side) and the kick eases back over time; a blast nearby and a zombie's blow shake it. It reads
/// the guns' rounds, the player's hit points and the barrels' blasts once per frame, after the
/// look has turned the camera. Numbers in <see cref="CombatFeelTuning"/>.
/// </summary>
public sealed class ViewKick : Component
{
    public Camera? view;
    public Gun[] guns = [];
    public Health? player;

    [NotCopied]
    private readonly List<ExplosionObjects> barrels = new(16);
    [NotCopied]
    private int[] lastRounds = [];
    [NotCopied]
    private int[] lastBlasts = [];
    private int lastHitPoints = int.MinValue;
    private int shots;
    private float kickPitch;
    private float kickYaw;
    private float shakeLeft;
    private float shakeStrength;
    private float shakeClock;

    /// <summary>Degrees the drawn view is kicked up now.</summary>
    public float KickDegrees => kickPitch;

    /// <summary>Degrees of shake at this moment's peak.</summary>
    public float ShakeDegrees => shakeLeft > 0f ? shakeStrength * shakeLeft / CombatFeelTuning.ShakeSeconds : 0f;

    protected override void Rewind()
    {
        lastHitPoints = int.MinValue;
        shots = 0;
        kickPitch = 0f;
        kickYaw = 0f;
        shakeLeft = 0f;
        shakeStrength = 0f;
        shakeClock = 0f;
    }

    protected override void Started()
    {
        barrels.Clear();
        Host.FindAll(barrels, includeInactive: true);
        lastBlasts = new int[barrels.Count];
        lastRounds = new int[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            lastRounds[i] = guns[i].BulletCount;
        }
    }

    protected override void LateFrame()
    {
        float delta = Time.DeltaTime;
        NoticeShots();
        NoticeBlows();
        NoticeBlasts();
        float keep = MathF.Exp(-CombatFeelTuning.KickRecoveryPerSecond * delta);
        kickPitch *= keep;
        kickYaw *= keep;
        float shakePitch = 0f, shakeYaw = 0f;
        if (shakeLeft > 0f)
        {
            shakeClock += delta;
            float amplitude = ShakeDegrees;
            float phase = shakeClock * CombatFeelTuning.ShakeWavesPerSecond * MathF.Tau;
            shakePitch = MathF.Sin(phase) * amplitude;
            shakeYaw = MathF.Cos(phase * 0.73f) * amplitude * 0.8f;
            shakeLeft = MathF.Max(0f, shakeLeft - delta);
        }
        if (view != null)
        {
            // A negative pitch looks up.
            view.viewOffset = Rotations.FromEulerDegrees(-kickPitch + shakePitch, kickYaw + shakeYaw, 0f);
        }
    }

    /// <summary>Starts a shake of <paramref name="degrees"/>, unless a stronger one is still running.</summary>
    public void Shake(float degrees)
    {
        if (degrees <= ShakeDegrees)
        {
            return;
        }
        shakeStrength = degrees;
        shakeLeft = CombatFeelTuning.ShakeSeconds;
        shakeClock = 0f;
    }

    private void NoticeShots()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            int rounds = guns[i].BulletCount;
            if (rounds < lastRounds[i])
            {
                shots++;
                kickPitch = MathF.Min(CombatFeelTuning.KickMostDegrees, kickPitch + CombatFeelTuning.KickDegreesPerShot);
                // Alternating sides with some variety, so a burst wanders rather than drifts.
                kickYaw += MathF.Sin(shots * 2.3f) * CombatFeelTuning.KickSidewaysDegrees;
            }
            lastRounds[i] = rounds;
        }
    }

    private void NoticeBlows()
    {
        if (player == null)
        {
            return;
        }
        int now = player.HealthPoint;
        if (lastHitPoints != int.MinValue && now < lastHitPoints)
        {
            Shake(CombatFeelTuning.BlowShakeDegrees);
        }
        lastHitPoints = now;
    }

    private void NoticeBlasts()
    {
        for (int i = 0; i < barrels.Count; i++)
        {
            ExplosionObjects barrel = barrels[i];
            if (barrel.TimesExploded == lastBlasts[i])
            {
                continue;
            }
            lastBlasts[i] = barrel.TimesExploded;
            float distance = Vector3.Distance(barrel.SceneObject.Position, SceneObject.Position);
            float nearness = 1f - distance / CombatFeelTuning.BlastShakeRangeMetres;
            if (nearness > 0f)
            {
                Shake(CombatFeelTuning.BlastShakeDegrees * nearness);
            }
        }
    }
}
