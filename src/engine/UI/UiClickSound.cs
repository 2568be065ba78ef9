namespace Holdout.Engine;

/// <summary>Makes every button click of the engine's UI play this object's sound source, while enabled.</summary>
public sealed class UiClickSound : Component
{
    public SoundSource? source;

    public override void SettingsEdited() => source = Find<SoundSource>();

    protected internal override void Enabled()
    {
        source ??= Find<SoundSource>();
        if (source != null)
        {
            // A click is the interface's own sound: the effects volume leaves it alone.
            source.isEffect = false;
        }
        Host.GetSystem<UiSystem>().ClickSound = source;
    }

    protected internal override void Disabled()
    {
        UiSystem ui = Host.GetSystem<UiSystem>();
        if (ReferenceEquals(ui.ClickSound, source))
        {
            ui.ClickSound = null;
        }
    }
}
