using System.Numerics;
using Holdout.Engine;

/// <summary>
/// The player's trigger finger. While the fire control is held it fires at the gun's rate along
/// the main camera's line of sight, spends the magazine, reloads when it runs dry, and shows the
/// shot with pooled effects. Its own object's position and forward stand for the player's.
/// </summary>
/// <remarks>
/// A shot allocates nothing: the effect pools are made at start, the ray result and the trail's
/// emission overrides are fields reused by every shot.
/// </remarks>
public class ShootFromCamera : Component
{
    public const string BulletImpactEffectTag = "BulletImpactEffect";

    private const float RayLength = 200f;
    private const float MuzzleFadeSeconds = 0.1f;
    private const float MissTrailLifetime = 0.5f;
    private static readonly Vector3 ParkingPosition = new(1000f, 0f, 0f);

    public int fireRate = 800;

    /// <summary>Hit points one shot (each pellet of a spread) takes off a zombie; the armory's damage upgrade raises it.</summary>
    public int damage = 1;

    /// <summary>Rays one shot casts: 1 for a bullet, more for a spread of pellets.</summary>
    public int pellets = 1;

    /// <summary>
    /// How far a pellet may stray from the line of sight, in degrees. The strays come from the
    /// battle's seeded random numbers, so a seeded battle plays the same way again.
    /// </summary>
    public float spreadDegrees;

    /// <summary>
    /// The first shot of a pull goes off at the press, not one interval later, unless the gun is
    /// still working its action from the last shot: a slow gun (the shotgun) would feel dead otherwise.
    /// </summary>
    public bool firstShotOnPress;
    public Hand? hand;
    public Gun? gun;
    public SceneObject? bloodEffect;
    public ParticleEffect? trailEffect;
    public ParticleEffect? muzzleEffect;
    public ParticleEffect? shellEffect;
    public VisualEffectPlayer? zombieExplosion;
    public SceneObject? firePos;
    public PointLight? lightMuzzle;
    public bool isNoDie;
    public int lightIntensity = 30000;
    public bool isMouse;
    public SceneObject? beHitEffect;
    public ParticleEffect? bulletImpactEffect;
    public ShootConstructionBreak? constructionBreak;
    private readonly int behitCacheCount = 20;
    public int curBehitIndex;
    private readonly int bloodCacheCount = 20;
    public int curBloodIndex;
    public float coolDown = -10f;
    private readonly float minInMili = 60f;
    public float countMuzzleEffect;
    public bool isFiring;

    // One click per pull of the trigger on an empty magazine, not one per missed shot.
    private bool emptyClicked;
    public RayHit hitInfo = new();
    public List<SceneObject> bloodEffects = new();
    public List<SceneObject> beHitEffects = new();
    public ParticleEmitOverrides trailEmitParams;

    private PhysicsWorld? physics;

    // Whether a ray of the shot being fired struck a living zombie.
    private bool shotStruck;
    private double lastShotTime = double.NegativeInfinity;

    private float Interval => minInMili / fireRate;

    protected override void Started()
    {
        constructionBreak = Host.FindFirst<ShootConstructionBreak>();
        coolDown = Interval;
        physics = Host.GetSystem<PhysicsWorld>();
        if (bloodEffect != null && bloodEffects.Count == 0)
        {
            FillPool(bloodEffect, bloodCacheCount, bloodEffects);
        }
        if (beHitEffect != null && beHitEffects.Count == 0)
        {
            FillPool(beHitEffect, behitCacheCount, beHitEffects);
        }
        trailEmitParams = default;
        if (trailEffect != null && firePos != null)
        {
            // From here on the trail rides along with the muzzle.
            trailEffect.SceneObject.SetParent(firePos, keepWorldPlacement: false);
        }
    }

    protected override void Rewind()
    {
        curBehitIndex = 0;
        curBloodIndex = 0;
        coolDown = -10f;
        countMuzzleEffect = 0f;
        isFiring = false;
        emptyClicked = false;
        lastShotTime = double.NegativeInfinity;
        hitInfo.Clear();
    }

    private void FillPool(SceneObject template, int size, List<SceneObject> pool)
    {
        for (int i = 0; i < size; i++)
        {
            SceneObject entry = Host.Instantiate(template);
            entry.Position = ParkingPosition;
            pool.Add(entry);
            SceneObject.Scene?.RecordStart(entry);
        }
    }

    protected override void Frame()
    {
        if (isFiring)
        {
            UpdateFiring();
        }
        if (countMuzzleEffect > 0f)
        {
            UpdateMuzzleEffect();
        }
    }

    protected override void LateFrame()
    {
        if (firePos != null && trailEffect != null)
        {
            trailEffect.SceneObject.Position = firePos.Position;
            if (muzzleEffect != null)
            {
                muzzleEffect.SceneObject.Rotation = firePos.Rotation;
            }
        }
    }

    // ---- the controls ----------------------------------------------------------------------

    /// <summary>Shots fired that struck a living zombie, each once however many of its pellets hit.</summary>
    public int ShotsThatHit { get; private set; }

    public void OnPointerDown(PointerEvent? baseEvent) => StartFiring();

    public void OnPointerUp(PointerEvent? baseEvent) => StopFiring();

    private void StartFiring()
    {
        isFiring = true;
        emptyClicked = false;
        coolDown = firstShotOnPress ? MathF.Max(0f, Interval - (float)(Host.Time.GameTime - lastShotTime)) : Interval;
    }

    private void StopFiring()
    {
        PlayIdleAnim();
        StopShellEffect();
        isFiring = false;
        coolDown = 0f;
    }

    /// <summary>Starts a reload unless one is under way; always stops the shells.</summary>
    public void Reload()
    {
        StopShellEffect();
        if (gun!.IsReloading)
        {
            return;
        }
        PlayIdleAnim();
        PlayReloadAnim();
        gun.sfxReload?.Play();
    }

    // ---- firing ----------------------------------------------------------------------------

    private void UpdateFiring()
    {
        coolDown -= Time.DeltaTime;
        if (coolDown <= 0f && gun!.BulletCount <= 0 && !emptyClicked)
        {
            // A shot was due and the magazine is empty, reloading or not: the hammer falls on nothing.
            emptyClicked = true;
            gun.sfxEmpty?.Play();
        }
        if (gun!.IsReloading)
        {
            return;
        }
        if (coolDown <= 0f && gun.BulletCount >= 1)
        {
            Fire();
        }
        if (gun.BulletCount <= 0)
        {
            Reload();
        }
    }

    private void UpdateMuzzleEffect()
    {
        countMuzzleEffect -= Time.DeltaTime;
        if (lightMuzzle != null)
        {
            lightMuzzle.intensity = countMuzzleEffect / MuzzleFadeSeconds * lightIntensity;
        }
    }

    private void Fire()
    {
        coolDown = Interval;
        lastShotTime = Host.Time.GameTime;
        countMuzzleEffect = MuzzleFadeSeconds;
        gun!.DecreaseBullets();
        PlayShellEffect();
        PlayShootAnim();
        gun.sfxShoot?.Play();
        KillOnHit();
        PlayMuzzleEffect();
    }

    private void KillOnHit()
    {
        Camera camera = Camera.Main(Host) ?? throw new InvalidOperationException("The scene has no main camera to shoot from.");
        SceneObject eye = camera.SceneObject;
        int rays = Math.Max(1, pellets);
        shotStruck = false;
        for (int pellet = 0; pellet < rays; pellet++)
        {
            Vector3 direction = rays == 1 ? eye.Forward : PelletDirection(eye.Rotation);
            // The trail shows the first ray; the others only hit.
            bool traced = pellet == 0;
            if (!physics!.CastRay(eye.Position, direction, RayLength, hitInfo) || hitInfo.HitObject == null)
            {
                if (traced)
                {
                    AimTrailToNothing();
                }
                continue;
            }
            SceneObject hitObject = hitInfo.HitObject;
            ShootToZombie(hitObject.Find<ZombieNavimeshAnimation>(), hitObject, direction);
            ShootToExplosionObj(hitObject);
            constructionBreak?.CheckHit(hitInfo);
            GenerateImpactEffect();
            if (traced)
            {
                AimTrailToPoint(hitInfo.Point);
            }
        }
        if (shotStruck)
        {
            ShotsThatHit++;
        }
    }

    /// <summary>
    /// A pellet's line: evenly over the disc of the spread cone seen from the eye (the square root
    /// keeps the middle from crowding), turned with the view.
    /// </summary>
    private Vector3 PelletDirection(Quaternion view)
    {
        float stray = MathF.Tan(spreadDegrees * (MathF.PI / 180f)) * MathF.Sqrt(Random.Value);
        float around = Random.Range(0f, 2f * MathF.PI);
        var local = new Vector3(stray * MathF.Cos(around), stray * MathF.Sin(around), 1f);
        return Vector3.Normalize(Vector3.Transform(local, view));
    }

    private void ShootToZombie(ZombieNavimeshAnimation? zombie, SceneObject hitObject, Vector3 cameraForward)
    {
        BehitType? marker = hitObject.Find<BehitType>();
        if (curBehitIndex < behitCacheCount && marker != null && marker.behitImpactType == BehitImpactType.Ground)
        {
            if (beHitEffects.Count > 0)
            {
                SceneObject entry = beHitEffects[curBehitIndex];
                entry.Position = hitInfo.Point;
                entry.Find<ParticleEffect>()?.Play();
            }
            curBehitIndex = (curBehitIndex + 1) % behitCacheCount;
        }
        if (zombie == null)
        {
            return;
        }
        if (hitObject.Find<AnimationController>() != null)
        {
            ZombieHealth? health = hitObject.Find<ZombieHealth>();
            if (health != null && health.HealthPoint > 0)
            {
                shotStruck = true;
                health.TakeDamage(isNoDie ? 0 : damage);
                if (health.HealthPoint <= 0 && zombieExplosion != null)
                {
                    zombieExplosion.SceneObject.Position = hitObject.Position;
                    zombieExplosion.Play();
                }
            }
        }
        if (curBloodIndex < bloodCacheCount && marker == null && bloodEffects.Count > 0)
        {
            SceneObject entry = bloodEffects[curBloodIndex];
            entry.Position = hitInfo.Point;
            entry.Rotation = Rotations.LookRotation(-cameraForward);
            // Scaled before it plays: particles take their object's scale when they are emitted.
            float scale = BloodScale(Vector3.Distance(hitInfo.Point, SceneObject.Position));
            entry.LocalScale = new Vector3(scale);
            entry.Find<ParticleEffect>()?.Play();
            curBloodIndex = (curBloodIndex + 1) % bloodCacheCount;
        }
    }

    /// <summary>Blood is smaller close up: 0.02 up to 1 unit, distance / 50 up to 5 units, 0.1 beyond.</summary>
    public static float BloodScale(float distance) => Math.Clamp(Math.Clamp(distance, 1f, 30f) / 50f, 0.02f, 0.1f);

    private static void ShootToExplosionObj(SceneObject hitObject) => hitObject.Find<ExplosionObjects>()?.Explosion();

    private void GenerateImpactEffect()
    {
        if (hitInfo.Collider == null || hitInfo.Collider.Tag != BulletImpactEffectTag || bulletImpactEffect == null)
        {
            return;
        }
        SceneObject impact = bulletImpactEffect.SceneObject;
        impact.Position = hitInfo.Point;
        impact.Rotation = Rotations.LookRotation(hitInfo.Normal);
        bulletImpactEffect.Play();
    }

    private void AimTrailToNothing()
    {
        if (trailEffect == null)
        {
            return;
        }
        trailEffect.SceneObject.Rotation = Rotations.LookRotation(SceneObject.Forward);
        trailEmitParams.SetStartLifetime(MissTrailLifetime);
    }

    private void AimTrailToPoint(Vector3 point)
    {
        if (trailEffect == null)
        {
            return;
        }
        SceneObject trail = trailEffect.SceneObject;
        Vector3 toPoint = point - trail.Position;
        if (toPoint.LengthSquared() > 1e-8f)
        {
            trail.Rotation = Rotations.LookRotation(toPoint);
        }
        trailEmitParams.SetStartLifetime(toPoint.Length() / trailEffect.settings.startSpeed);
    }

    // ---- poses and effects -----------------------------------------------------------------

    private void PlayIdleAnim()
    {
        gun!.PlayIdleAnim();
        hand!.PlayIdleAnim();
    }

    private void PlayShootAnim()
    {
        gun!.PlayShootAnim();
        hand!.PlayShootAnim();
    }

    private void PlayReloadAnim()
    {
        gun!.PlayReloadAnim();
        hand!.PlayReloadAnim();
    }

    private void PlayShellEffect() => shellEffect?.Play();

    private void StopShellEffect() => shellEffect?.Stop();

    private void PlayMuzzleEffect()
    {
        if (trailEffect != null)
        {
            trailEffect.Emit(in trailEmitParams);
        }
        muzzleEffect?.Play();
    }
}
