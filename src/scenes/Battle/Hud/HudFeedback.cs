using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// What the screen tells the player beyond the numbers: a hit marker when a shot takes hit points
/// off a zombie, a red vignette that deepens as the player's hit points fall, and a mark at the
/// edge of the view toward the zombie that just struck. It reads the scene, it changes nothing.
/// </summary>
public sealed class HudFeedback : Component
{
    private const float HitMarkSeconds = 0.16f;
    private const float StrikeMarkSeconds = 1.2f;
    private const float FlashSeconds = 0.35f;

    public UiPanel[] vignetteEdges = [];
    public UiPanel? vignetteWash;
    public UiPanel[] hitMarks = [];
    public UiPanel? strikeMark;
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
    private float strikeTimer;
    private float flashTimer;

    /// <summary>Blows that took hit points off a living zombie since the battle started.</summary>
    public int ZombieHits { get; private set; }

    protected override void Frame()
    {
        float delta = Time.DeltaTime;
        TrackZombieHits();
        TrackPlayerDamage();
        hitMarkTimer = MathF.Max(0f, hitMarkTimer - delta);
        strikeTimer = MathF.Max(0f, strikeTimer - delta);
        flashTimer = MathF.Max(0f, flashTimer - delta);

        float hitAlpha = hitMarkTimer > 0f ? 0.95f : 0f;
        for (int i = 0; i < hitMarks.Length; i++)
        {
            hitMarks[i].color = hitMarks[i].color.WithAlpha(hitAlpha);
        }
        UpdateVignette();
        if (strikeMark != null)
        {
            strikeMark.color = strikeMark.color.WithAlpha(0.85f * (strikeTimer / StrikeMarkSeconds));
        }
    }

    private void TrackZombieHits()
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
                hitMarkTimer = HitMarkSeconds;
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
            flashTimer = FlashSeconds;
            PointStrikeMark();
        }
        lastPlayerHitPoints = now;
    }

    private void UpdateVignette()
    {
        float missing = 0f;
        if (player != null && player.maxHealthPoint > 0)
        {
            missing = Math.Clamp(1f - player.HealthPoint / (float)player.maxHealthPoint, 0f, 1f);
        }
        float flash = flashTimer / FlashSeconds;
        float edgeAlpha = missing > 0f ? 0.08f + 0.3f * missing : 0f;
        edgeAlpha = MathF.Min(0.6f, edgeAlpha + 0.25f * flash);
        for (int i = 0; i < vignetteEdges.Length; i++)
        {
            // The bands overlap three deep at the border, so each carries a share.
            vignetteEdges[i].color = vignetteEdges[i].color.WithAlpha(edgeAlpha * 0.4f);
        }
        if (vignetteWash != null)
        {
            vignetteWash.color = vignetteWash.color.WithAlpha(MathF.Min(0.3f, 0.1f * missing + 0.14f * flash));
        }
    }

    private void PointStrikeMark()
    {
        if (strikeMark == null || viewpoint == null)
        {
            return;
        }
        Zombie? striker = NearestStandingZombie();
        if (striker == null)
        {
            return;
        }
        Vector3 toZombie = striker.SceneObject.Position - viewpoint.Position;
        Vector3 local = Vector3.Transform(toZombie, Quaternion.Inverse(viewpoint.Rotation));
        float angle = MathF.Atan2(local.X, local.Z);
        UiRect? rect = strikeMark.SceneObject.Find<UiRect>();
        if (rect != null)
        {
            rect.offset = new Vector2(MathF.Sin(angle) * 250f, -MathF.Cos(angle) * 190f);
            rect.size = MathF.Abs(MathF.Sin(angle)) > 0.7f ? new Vector2(22f, 120f) : new Vector2(120f, 22f);
        }
        strikeTimer = StrikeMarkSeconds;
    }

    private Zombie? NearestStandingZombie()
    {
        Zombie? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < zombies.Count; i++)
        {
            Zombie zombie = zombies[i];
            if (zombie.zombieState != Zombie.ZombieState.Live || !zombie.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(zombie.SceneObject.Position, viewpoint!.Position);
            if (distance < best)
            {
                best = distance;
                nearest = zombie;
            }
        }
        return nearest;
    }
}
