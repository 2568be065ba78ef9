using Holdout.Engine;

/// <summary>
/// A switch for trying a scene out: freezes the animation and navigation of every zombie that is
/// out, once, and unfreezes them, once. The flags are set by hand while the game runs.
/// </summary>
public class PauseZombieAnim : Component
{
    public bool stopAllNow;

    public bool resume;

    private int count;

    private int countSume;

    private readonly List<Zombie> found = new();

    protected override void Rewind()
    {
        stopAllNow = false;
        resume = false;
        count = 0;
        countSume = 0;
    }

    protected override void Frame()
    {
        if (resume && countSume == 0)
        {
            countSume = 1;
            SwitchZombies(true);
        }
        if (stopAllNow && count == 0)
        {
            count = 1;
            SwitchZombies(false);
        }
    }

    private void SwitchZombies(bool on)
    {
        found.Clear();
        Host.FindAll(found);
        for (int i = 0; i < found.Count; i++)
        {
            SceneObject owner = found[i].SceneObject;
            AnimationController? anim = owner.Find<AnimationController>();
            if (anim != null)
            {
                anim.IsEnabled = on;
            }
            NavigationAgent? agent = owner.Find<NavigationAgent>();
            if (agent != null)
            {
                agent.IsEnabled = on;
            }
        }
        found.Clear();
    }
}
