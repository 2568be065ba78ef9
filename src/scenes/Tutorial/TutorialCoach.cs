using System.Globalization;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// Teaches the controls in the tutorial mission: one prompt at a time (look, shoot, reload, change
/// gun, kill, blow up a barrel), each done by doing it. The zombies are held back until the kill
/// step, and a barrel stands ready for the last one. Each step done is tracked with its number
/// and name, the whole tutorial with the tries it took; Backspace skips it, which is stored too.
/// </summary>
public sealed class TutorialCoach : Component
{
    /// <summary>Degrees the view must turn, in all, before looking around counts as done.</summary>
    public const float LookDegrees = 35f;

    public const Key SkipKey = Key.Backspace;

    /// <summary>Seconds the closing banner stays up.</summary>
    public const float DoneBannerSeconds = 4f;

    public static readonly int StepCount = Enum.GetValues<TutorialTask>().Length;

    /// <summary>The camera whose turning counts as looking around.</summary>
    public SceneObject? view;
    public WeaponSwitcher? weapons;
    public BattleStats? stats;

    /// <summary>Held back from creation until the kill step, so the first steps are learnt in peace.</summary>
    public SpawnZombies? spawner;

    /// <summary>Brought out for the last step when every other explosive barrel is gone already.</summary>
    public ExplosionObjects? spareBarrel;

    public SceneObject? panel;
    public UiLabel? counterText;
    public UiLabel? titleText;
    public UiLabel? instructionText;
    public UiLabel? skipText;
    public bool touchLook;

    /// <summary>The pause dialog's skip button and its panel, grown to hold it while the tutorial runs.</summary>
    public UiButton? pauseSkipButton;
    public UiRect? pausePanel;
    public Vector2 pausePanelSize;

    [NotCopied]
    private readonly List<ExplosionObjects> barrels = new(8);
    private Vector3 lastForward;
    private float turned;
    private int shotsBefore;
    private int killsBefore;
    private int blastsBefore;
    private int gunBefore;
    private Gun? reloadingGun;
    private bool holdingSpawner;
    private float bannerLeft;

    /// <summary>True from the battle's creation until the last step is done or the tutorial is skipped.</summary>
    public bool IsRunning { get; private set; }

    public TutorialTask Current { get; private set; }

    /// <summary>This run's try at the tutorial, from 1.</summary>
    public int Try { get; private set; }

    public bool WasSkipped { get; private set; }

    /// <summary>The degrees turned so far in the look step.</summary>
    public float Turned => turned;

    protected override void Created()
    {
        // Decided before any first frame, so the spawner never starts early.
        IsRunning = true;
        Try = TutorialProgress.BeginTry(Host.Preferences);
        if (spawner != null)
        {
            spawner.IsEnabled = false;
            holdingSpawner = true;
        }
    }

    // A retry plays the mission again in place: another try while the tutorial is not finished,
    // and no tutorial at all once it is, as a mission built anew would have none.
    protected override void Rewind()
    {
        barrels.Clear();
        turned = 0f;
        shotsBefore = 0;
        killsBefore = 0;
        blastsBefore = 0;
        gunBefore = 0;
        reloadingGun = null;
        holdingSpawner = false;
        bannerLeft = 0f;
        WasSkipped = false;
        Current = TutorialTask.Look;
        if (TutorialProgress.IsFinished(Host.Preferences))
        {
            IsRunning = false;
            panel?.SetActive(false);
            IsEnabled = false;
            return;
        }
        Created();
    }

    protected override void Started()
    {
        Host.FindAll(barrels, includeInactive: true);
        Begin(TutorialTask.Look);
    }

    protected override void Frame()
    {
        if (!IsRunning)
        {
            CloseBannerInTime();
            return;
        }
        if (Time.TimeScale <= 0f)
        {
            return;
        }
        if (Input.WentDown(SkipKey))
        {
            Input.ConsumeKey(SkipKey);
            Skip();
        }
    }

    // After the frame's animation, whose events end a reload: the step is judged on the frame's
    // whole outcome, before anything of the next frame (a new reload) can hide it.
    protected override void LateFrame()
    {
        if (IsRunning && Time.TimeScale > 0f && IsCurrentStepDone())
        {
            CompleteStep();
        }
    }

    /// <summary>Ends the tutorial without completing it: the zombies come, and it does not run again.</summary>
    public void Skip()
    {
        if (!IsRunning)
        {
            return;
        }
        WasSkipped = true;
        End(skipped: true);
        GameTriggers.TutorialEnded(skipped: true, (int)Current, Try);
        panel?.SetActive(false);
    }

    /// <summary>The nearest explosive barrel still standing, for the last step (and the bot); null when none is.</summary>
    public ExplosionObjects? StandingBarrel()
    {
        ExplosionObjects? nearest = null;
        float best = float.MaxValue;
        Vector3 from = view?.Position ?? Vector3.Zero;
        for (int i = 0; i < barrels.Count; i++)
        {
            ExplosionObjects barrel = barrels[i];
            if (barrel.TimesExploded > 0 || !barrel.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            float distance = Vector3.DistanceSquared(barrel.SceneObject.Position, from);
            if (distance < best)
            {
                best = distance;
                nearest = barrel;
            }
        }
        return nearest;
    }

    private bool IsCurrentStepDone()
    {
        switch (Current)
        {
            case TutorialTask.Look:
                return LookedAround();
            case TutorialTask.Shoot:
                return stats != null && stats.Shots > shotsBefore;
            case TutorialTask.Reload:
                return ReloadFinished();
            case TutorialTask.Swap:
                return weapons != null && weapons.activeIndex != gunBefore;
            case TutorialTask.Kill:
                return stats != null && stats.Kills > killsBefore;
            default:
                return Blasts() > blastsBefore;
        }
    }

    private bool LookedAround()
    {
        if (view == null)
        {
            return true;
        }
        Vector3 forward = view.Forward;
        float cosine = Math.Clamp(Vector3.Dot(lastForward, forward), -1f, 1f);
        turned += MathF.Acos(cosine) * Rotations.RadiansToDegrees;
        lastForward = forward;
        return turned >= LookDegrees;
    }

    // A reload counts once the new magazine is in; one cut short by a change of gun does not.
    private bool ReloadFinished()
    {
        Gun? gun = weapons?.ActiveShooter?.gun;
        if (gun == null)
        {
            return true;
        }
        if (gun.IsReloading)
        {
            reloadingGun = gun;
            return false;
        }
        bool finished = reloadingGun == gun && gun.BulletCount == gun.magazineSize;
        reloadingGun = null;
        return finished;
    }

    private int Blasts()
    {
        int blasts = 0;
        for (int i = 0; i < barrels.Count; i++)
        {
            blasts += barrels[i].TimesExploded;
        }
        return blasts;
    }

    private void CompleteStep()
    {
        TutorialTask done = Current;
        TrackingTemplates.TrackTutorialStep((int)done + 1, done.ToString());
        if (done == TutorialTask.Explode)
        {
            End(skipped: false);
            TrackingTemplates.TrackTutorialComplete(Try);
            GameTriggers.TutorialEnded(skipped: false, StepCount, Try);
            ShowBanner();
            return;
        }
        Begin(done + 1);
    }

    private void Begin(TutorialTask task)
    {
        Current = task;
        switch (task)
        {
            case TutorialTask.Look:
                turned = 0f;
                lastForward = view?.Forward ?? Vector3.UnitZ;
                break;
            case TutorialTask.Shoot:
                shotsBefore = stats?.Shots ?? 0;
                break;
            case TutorialTask.Reload:
                reloadingGun = null;
                break;
            case TutorialTask.Swap:
                gunBefore = weapons?.activeIndex ?? 0;
                break;
            case TutorialTask.Kill:
                killsBefore = stats?.Kills ?? 0;
                ReleaseSpawner();
                break;
            case TutorialTask.Explode:
                if (StandingBarrel() == null)
                {
                    spareBarrel?.SceneObject.SetActive(true);
                }
                blastsBefore = Blasts();
                break;
        }
        ShowPrompt(task);
    }

    private void End(bool skipped)
    {
        IsRunning = false;
        pauseSkipButton?.SceneObject.SetActive(false);
        if (pausePanel != null)
        {
            pausePanel.size = pausePanelSize;
        }
        TutorialProgress.Finish(Host.Preferences, skipped);
        // The tutorial taught the controls; the first-run help would only say it again.
        Host.Preferences.SetInt(HelpOverlay.ShownKey, 1);
        ReleaseSpawner();
    }

    private void ReleaseSpawner()
    {
        if (holdingSpawner)
        {
            holdingSpawner = false;
            spawner!.IsEnabled = true;
        }
    }

    private void ShowPrompt(TutorialTask task)
    {
        TutorialPrompt prompt = TutorialPrompt.For(task, touchLook);
        Set(counterText, string.Format(CultureInfo.InvariantCulture, "TUTORIAL  {0} / {1}", (int)task + 1, StepCount));
        Set(titleText, prompt.Title);
        Set(instructionText, prompt.Instruction);
        Set(skipText, "Backspace: skip the tutorial");
        panel?.SetActive(true);
    }

    private void ShowBanner()
    {
        Set(counterText, "TUTORIAL");
        Set(titleText, "WELL DONE!");
        Set(instructionText, "Clear the waves to win the mission");
        Set(skipText, "F1 shows every control");
        bannerLeft = DoneBannerSeconds;
    }

    private void CloseBannerInTime()
    {
        if (bannerLeft <= 0f)
        {
            return;
        }
        bannerLeft -= Time.DeltaTime;
        if (bannerLeft <= 0f)
        {
            panel?.SetActive(false);
        }
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
