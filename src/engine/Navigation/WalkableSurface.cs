namespace Holdout.Engine;

/// <summary>Marks an object (a floor) whose box collider's top face is walkable; baked at scene start.</summary>
public sealed class WalkableSurface : Component
{
    protected internal override void Enabled() => Host.GetSystem<NavigationSystem>().MarkAreaChanged();

    protected internal override void Disabled()
    {
        SceneObjectOrNull?.Host?.FindSystem<NavigationSystem>()?.MarkAreaChanged();
    }
}
