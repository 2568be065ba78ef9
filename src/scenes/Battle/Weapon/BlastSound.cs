using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>Plays the blast's sound once, when its explosive's model disappears.</summary>
public sealed class BlastSound : Component
{
    public ExplosionObjects? explosive;

    private bool played;

    protected override void Rewind() => played = false;

    protected override void Frame()
    {
        if (played || explosive?.model == null || explosive.model.ActiveSelf)
        {
            return;
        }
        played = true;
        Find<SoundSource>()?.Play();
    }
}
