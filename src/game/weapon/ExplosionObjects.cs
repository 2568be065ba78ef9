using System.Numerics;
using Holdout.Engine;

/// <summary>
/// An explosive: a shot hides its model, plays the blast, flashes a light and throws every zombie
/// within the radius as a ragdoll. The blast then deals each thrown zombie its remaining hit
/// points, so it dies, counts as a kill, frees its attack point and goes back to the pool.
/// </summary>
public class ExplosionObjects : Component
{
    public const string PelvisBoneName = "Bip001 Pelvis";

    public SceneObject? model;

    /// <summary>The blast: its visual-effect player, or else its particle effect, is played.</summary>
    public SceneObject? effect;
    public PointLight? flashLight;
    public int lightIntensity = 1000;
    public float duration = 0.5f;
    public float explosionRadius = 3f;
    public float explosionForced = 20000f;
    public bool testExplosion;
    public bool reset;

    private float count;
    private int explositionState;

    // Reused by every blast, so a blast allocates nothing.
    private readonly List<ZombieNavimeshAnimation> zombies = new();
    private readonly List<RigidBody> bodies = new();

    protected override void Frame()
    {
        if (reset)
        {
            explositionState = 0;
        }
        if (testExplosion && explositionState == 0)
        {
            testExplosion = false;
            explositionState = 1;
            Explosion();
        }
        if (flashLight != null && duration > 0f)
        {
            count -= Time.DeltaTime;
            flashLight.intensity = count / duration * lightIntensity;
        }
    }

    /// <summary>Blasts so far, for effects that follow them (a camera shake) without a callback per barrel.</summary>
    public int TimesExploded { get; private set; }

    // The scene puts the model and the switches back; the flash and the counts start over.
    protected override void Rewind()
    {
        count = 0f;
        explositionState = 0;
        testExplosion = false;
        TimesExploded = 0;
    }

    public void Explosion()
    {
        TimesExploded++;
        Collider? ownCollider = Find<Collider>();
        if (ownCollider != null)
        {
            ownCollider.IsEnabled = false;
        }
        // The zombies may walk where it stood.
        NavigationBlocker? blocker = Find<NavigationBlocker>();
        if (blocker != null)
        {
            blocker.IsEnabled = false;
        }
        if (model != null)
        {
            model.SetActive(false);
            count = duration;
        }
        PlayEffect();
        Vector3 centre = SceneObject.Position;
        zombies.Clear();
        Host.FindAll(zombies);
        for (int i = 0; i < zombies.Count; i++)
        {
            ZombieNavimeshAnimation zombie = zombies[i];
            if (Vector3.Distance(zombie.SceneObject.Position, centre) < explosionRadius)
            {
                Throw(zombie, centre);
            }
        }
        zombies.Clear();
    }

    private void PlayEffect()
    {
        if (effect == null)
        {
            return;
        }
        VisualEffectPlayer? player = effect.Find<VisualEffectPlayer>();
        if (player != null)
        {
            player.Play();
            return;
        }
        effect.Find<ParticleEffect>()?.Play();
    }

    private void Throw(ZombieNavimeshAnimation zombie, Vector3 centre)
    {
        SceneObject body = zombie.SceneObject;
        CapsuleCollider? capsule = body.Find<CapsuleCollider>();
        if (capsule != null)
        {
            capsule.IsEnabled = false;
        }
        AnimationController? animation = body.Find<AnimationController>();
        if (animation != null)
        {
            animation.IsEnabled = false;
        }
        zombie.IsEnabled = false;
        NavigationAgent? agent = body.Find<NavigationAgent>();
        if (agent != null)
        {
            agent.speed = 0f;
        }
        RigidBody? pelvis = null;
        bodies.Clear();
        body.FindAllInChildren(bodies);
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].SceneObject.Name == PelvisBoneName)
            {
                pelvis = bodies[i];
            }
            bodies[i].IsKinematic = false;
        }
        bodies.Clear();
        pelvis?.AddExplosionForce(explosionForced, centre, explosionRadius, 3f);

        // A thrown zombie does not get up again: it dies as a shot one does, so it leaves its
        // attack point and returns to the pool instead of holding both for good.
        ZombieHealth? health = body.Find<ZombieHealth>();
        if (health != null && health.HealthPoint > 0)
        {
            health.TakeDamage(health.HealthPoint);
        }
    }
}
