namespace Holdout.Engine;

/// <summary>Marks a static object whose colliders' footprints are not walkable; switching it off (or its object) frees them at the next bake.</summary>
public sealed class NavigationBlocker : Component
{
    protected internal override void Enabled() => Host.GetSystem<NavigationSystem>().MarkAreaChanged();

    protected internal override void Disabled()
    {
        SceneObjectOrNull?.Host?.FindSystem<NavigationSystem>()?.MarkAreaChanged();
    }
}
