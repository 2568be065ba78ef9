using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// What the screen tells the player beyond the numbers: a hit marker when a shot takes hit points
/// off a zombie, a larger red kill marker with a word beside it and a short flash when one falls,
/// a red vignette that deepens smoothly as the player's hit points fall and flashes with a blow,
/// and an arc round the crosshair toward the zombie whose blow landed. It reads the scene, it
/// changes nothing. Numbers in <see cref="CombatFeelTuning"/>.
/// </summary>
public sealed class HudFeedback : Component
{
    public UiEdgeGlow? vignette;
    public UiPanel[] hitMarks = [];
    public UiPanel[] killMarks = [];
    public UiLabel? killLabel;
    public UiPanel? killFlash;

    /// <summary>The marks of the damage arc, placed round the crosshair when a blow lands.</summary>
    public UiPanel[] strikeArc = [];
    public Health? player;
    public SceneObject? viewpoint;

    [NotCopied]
    private readonly List<Zombie> zombies = new(64);
    [NotCopied]
    private int[] lastHitPoints = [];
    [NotCopied]
    private Zombie.ZombieState[] lastStates = [];
    private int lastPlayerHitPoints = int.MinValue;
    private float hitMarkTimer;
    private float killMarkTimer;
    private float killFlashTimer;
    private float strikeTimer;
    private float flashTimer;

    /// <summary>Blows that took hit points off a living zombie since the battle started.</summary>
    public int ZombieHits { get; private set; }

    /// <summary>Zombies seen to fall since the battle started.</summary>
    public int ZombieKills { get; private set; }

    /// <summary>Where the damage arc points: degrees clockwise from straight ahead, seen from above.</summary>
    public float StrikeDegrees { get; private set; }

    public bool IsStrikeArcShown => strikeTimer > 0f;

    public bool IsKillMarkShown => killMarkTimer > 0f;

    // The battle played again: the zombies are looked at afresh and the counts start at 0.
    protected override void Rewind()
    {
        zombies.Clear();
        lastPlayerHitPoints = int.MinValue;
        hitMarkTimer = 0f;
        killMarkTimer = 0f;
        killFlashTimer = 0f;
        strikeTimer = 0f;
        flashTimer = 0f;
        ZombieHits = 0;
        ZombieKills = 0;
        StrikeDegrees = 0f;
    }

    protected override void Frame()
    {
        float delta = Time.DeltaTime;
        TrackZombies();
        TrackPlayerDamage();
        hitMarkTimer = MathF.Max(0f, hitMarkTimer - delta);
        killMarkTimer = MathF.Max(0f, killMarkTimer - delta);
        killFlashTimer = MathF.Max(0f, killFlashTimer - delta);
        strikeTimer = MathF.Max(0f, strikeTimer - delta);
        flashTimer = MathF.Max(0f, flashTimer - delta);

        SetAlpha(hitMarks, hitMarkTimer > 0f ? 0.95f : 0f);
        float kill = killMarkTimer / CombatFeelTuning.KillMarkSeconds;
        SetAlpha(killMarks, kill > 0f ? 0.35f + 0.6f * kill : 0f);
        if (killLabel != null)
        {
            killLabel.color = killLabel.color.WithAlpha(kill);
        }
        if (killFlash != null)
        {
            killFlash.color = killFlash.color.WithAlpha(CombatFeelTuning.KillFlashAlpha * (killFlashTimer / CombatFeelTuning.KillFlashSeconds));
        }
        SetAlpha(strikeArc, 0.9f * (strikeTimer / CombatFeelTuning.StrikeArcSeconds));
        UpdateVignette();
    }

    private static void SetAlpha(UiPanel[] panels, float alpha)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i].color = panels[i].color.WithAlpha(alpha);
        }
    }

    private void TrackZombies()
    {
        if (zombies.Count == 0)
        {
            Host.FindAll(zombies, includeInactive: true);
            lastHitPoints = new int[zombies.Count];
            lastStates = new Zombie.ZombieState[zombies.Count];
            for (int i = 0; i < zombies.Count; i++)
            {
                lastHitPoints[i] = HitPointsOf(zombies[i]);
                lastStates[i] = zombies[i].zombieState;
            }
            return;
        }
        for (int i = 0; i < zombies.Count; i++)
        {
            int now = HitPointsOf(zombies[i]);
            Zombie.ZombieState state = zombies[i].zombieState;
            // Only a drop while the zombie stays out is a hit: the pool parks a corpse at 10 hit
            // points and the spawner's refill may set fewer, which is no blow.
            if (now < lastHitPoints[i] && state != Zombie.ZombieState.Available && lastStates[i] != Zombie.ZombieState.Available)
            {
                ZombieHits++;
                hitMarkTimer = CombatFeelTuning.HitMarkSeconds;
            }
            if (state == Zombie.ZombieState.Dead && lastStates[i] == Zombie.ZombieState.Live)
            {
                ZombieKills++;
                killMarkTimer = CombatFeelTuning.KillMarkSeconds;
                killFlashTimer = CombatFeelTuning.KillFlashSeconds;
                Time.SlowBriefly(CombatFeelTuning.KillHitStopTimeScale, CombatFeelTuning.KillHitStopSeconds);
            }
            lastHitPoints[i] = now;
            lastStates[i] = state;
        }
    }

    private static int HitPointsOf(Zombie zombie) => zombie.zombieHealth?.HealthPoint ?? 0;

    private void TrackPlayerDamage()
    {
        if (player == null)
        {
            return;
        }
        int now = player.HealthPoint;
        if (lastPlayerHitPoints != int.MinValue && now < lastPlayerHitPoints)
        {
            flashTimer = CombatFeelTuning.VignetteFlashSeconds;
            PointStrikeArc((player as PlayerHealth)?.lastStriker);
        }
        lastPlayerHitPoints = now;
    }

    private void UpdateVignette()
    {
        if (vignette == null)
        {
            return;
        }
        float missing = 0f;
        if (player != null && player.maxHealthPoint > 0)
        {
            missing = Math.Clamp(1f - player.HealthPoint / (float)player.maxHealthPoint, 0f, 1f);
        }
        float flash = flashTimer / CombatFeelTuning.VignetteFlashSeconds;
        float alpha = missing > 0f ? CombatFeelTuning.VignetteAtFirstLoss + CombatFeelTuning.VignetteByMissingHealth * missing : 0f;
        alpha = MathF.Min(CombatFeelTuning.VignetteMost, alpha + CombatFeelTuning.VignetteFlash * flash);
        vignette.color = vignette.color.WithAlpha(alpha);
        vignette.depth = CombatFeelTuning.VignetteDepth * (0.8f + 0.4f * missing);
    }

    /// <summary>Points the arc at the zombie whose blow landed; a blow from nothing known shows no arc.</summary>
    private void PointStrikeArc(SceneObject? striker)
    {
        if (striker == null || viewpoint == null || strikeArc.Length == 0)
        {
            return;
        }
        Vector3 toStriker = striker.Position - viewpoint.Position;
        Vector3 local = Vector3.Transform(toStriker, Quaternion.Inverse(viewpoint.Rotation));
        float angle = MathF.Atan2(local.X, local.Z);
        StrikeDegrees = angle * Rotations.RadiansToDegrees;
        float step = strikeArc.Length > 1 ? CombatFeelTuning.StrikeArcDegrees / (strikeArc.Length - 1) * Rotations.DegreesToRadians : 0f;
        float first = angle - step * (strikeArc.Length - 1) / 2f;
        for (int i = 0; i < strikeArc.Length; i++)
        {
            UiRect? rect = strikeArc[i].SceneObject.Find<UiRect>();
            if (rect == null)
            {
                continue;
            }
            float a = first + step * i;
            // Straight ahead is up on the screen, to the right is right.
            rect.offset = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * CombatFeelTuning.StrikeArcRadius;
        }
        strikeTimer = CombatFeelTuning.StrikeArcSeconds;
    }
}
