/*
 * Counts down in Frame and casts one ray from the camera each time the countdown runs out; Shoot
 * re-arms it. Started has to come first, since it sets the first delay, fetches the physics world
 * and fills two pools of effect copies. A hit on an object with an animation controller moves the
 * next copy from each pool to the hit point and plays it, so Shoot itself instantiates nothing.
 */
using System.Numerics;
using Holdout.Engine;

/// <summary>
/// A self-firing showcase shooter: fires along the main camera's line of sight at its own rate;
/// every hit on an animated object plays a death animation, leaves blood and throws a floating
/// damage number. The numbers are random and touch no hit points.
/// </summary>
public class ShootFromCameraDamg : Component
{
    private const float RayLength = 200f;
    private const float MuzzleFadeSeconds = 0.1f;
    private const float MuzzlePeakIntensity = 60000f;
    private const float SightLineLength = 100f;
    private static readonly Vector3 ParkingPosition = new(1000f, 0f, 0f);
    private static readonly Rgba SightLineColor = new(1f, 0.2f, 0.2f);

    public int fireRate = 800;
    public SceneObject? bloodEffect;
    public SceneObject? trailEffect;
    public SceneObject? damageText;
    public SceneObject? firePos;
    public PointLight? lightMuzzle;
    public bool isNoDie;
    private readonly int bloodCacheCount = 20;
    public int curBloodIndex;
    private readonly int damageTextCacheCount = 20;
    public int curDamageTextIndex;
    /// <summary>
    /// Starts below zero so that Frame fires nothing until Started has set a real delay.
    /// </summary>
    public float count = -10f;
    /// <summary>
    /// Divided by fireRate this gives the seconds between shots: 60 / 800 = 0.075. A fireRate of 0
    /// gives infinity, and the countdown then never ends.
    /// </summary>
    private readonly float minInMili = 60f;
    public float countMuzzleEffect;
    public RayHit hitInfo = new();
    public List<SceneObject> bloodEffects = new();
    public List<SceneObject> damageTexts = new();

    private PhysicsWorld? physics;

    protected override void Started()
    {
        count = minInMili / fireRate;
        physics = Host.GetSystem<PhysicsWorld>();
        FillPool(bloodEffect, bloodCacheCount, bloodEffects);
        FillPool(damageText, damageTextCacheCount, damageTexts);
    }

    private void FillPool(SceneObject? template, int size, List<SceneObject> pool)
    {
        // Without a template the pool stays empty, which Shoot checks through Count before it
        // indexes.
        if (template == null)
        {
            return;
        }
        for (int i = 0; i < size; i++)
        {
            SceneObject entry = Host.Instantiate(template);
            entry.Position = ParkingPosition;
            pool.Add(entry);
        }
    }

    protected override void Frame()
    {
        Camera? camera = Camera.Main(Host);
        if (count > 0f)
        {
            count -= Time.DeltaTime;
            if (count <= 0f)
            {
                // A missing camera is an error only when a shot is due; in other frames just the
                // sight line is left out.
                Shoot(camera ?? throw new InvalidOperationException("The scene has no main camera to shoot from."));
            }
        }
        if (countMuzzleEffect > 0f)
        {
            countMuzzleEffect -= Time.DeltaTime;
            if (lightMuzzle != null)
            {
                // Falls linearly with the time left: 0.05 s remaining gives half the peak, 30000.
                lightMuzzle.intensity = countMuzzleEffect / MuzzleFadeSeconds * MuzzlePeakIntensity;
            }
        }
        if (camera != null)
        {
            SceneObject eye = camera.SceneObject;
            DebugLines.Draw(Host, eye.Position, eye.Position + eye.Forward * SightLineLength, SightLineColor);
        }
    }

    protected override void LateFrame()
    {
        if (trailEffect != null && firePos != null)
        {
            trailEffect.SetPositionAndRotation(firePos.Position, firePos.Rotation);
        }
    }

    private void Shoot(Camera camera)
    {
        // Re-armed before the ray is cast, because the early returns below would otherwise leave
        // count at or under zero and end the firing. Flash and trail therefore play on a miss too.
        count = minInMili / fireRate;
        countMuzzleEffect = MuzzleFadeSeconds;
        trailEffect?.Find<ParticleEffect>()?.Play();
        SceneObject eye = camera.SceneObject;
        Vector3 forward = eye.Forward;
        if (!physics!.CastRay(eye.Position, forward, RayLength, hitInfo) || hitInfo.HitObject == null)
        {
            return;
        }
        SceneObject hitObject = hitInfo.HitObject;
        AnimationController? animation = hitObject.Find<AnimationController>();
        if (animation == null)
        {
            return;
        }
        Log.Info($"Hit {hitObject.Name} ({hitInfo.Collider?.GetType().Name}) at {hitInfo.Point}, normal {hitInfo.Normal}, {hitInfo.Distance:0.00} m");
        animation.SetTrigger(Random.Range(0, 2) == 0 ? "Dead_0" : "Dead_1");
        NavigationAgent? agent = hitObject.Find<NavigationAgent>();
        if (agent != null)
        {
            agent.speed = 0f;
        }
        CapsuleCollider? capsule = hitObject.Find<CapsuleCollider>();
        // isNoDie spares only the capsule; the death trigger and the agent's stop above happen
        // either way.
        if (capsule != null && !isNoDie)
        {
            capsule.IsEnabled = false;
        }
        if (curBloodIndex < bloodCacheCount && bloodEffects.Count > 0)
        {
            SceneObject blood = bloodEffects[curBloodIndex];
            blood.Position = hitInfo.Point;
            // Faces back along the ray, not along the surface normal; the number below faces the
            // way the camera looks.
            blood.Rotation = Rotations.LookRotation(-forward);
            blood.Find<ParticleEffect>()?.Play();
            // Wraps from 19 to 0, so once all copies are used the oldest blood is moved to the new
            // hit.
            curBloodIndex = (curBloodIndex + 1) % bloodCacheCount;
        }
        if (curDamageTextIndex < damageTextCacheCount && damageTexts.Count > 0)
        {
            SceneObject number = damageTexts[curDamageTextIndex];
            number.Position = hitInfo.Point;
            number.Find<DamageTextController>()?.Play();
            number.Rotation = Rotations.LookRotation(forward);
            curDamageTextIndex = (curDamageTextIndex + 1) % damageTextCacheCount;
        }
    }
}
