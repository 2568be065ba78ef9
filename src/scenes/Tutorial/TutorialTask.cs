namespace Holdout.Scenes;

/// <summary>The tutorial's steps, in the order the player learns them.</summary>
public enum TutorialTask
{
    Look,
    Shoot,
    Reload,
    Swap,
    Kill,
    Explode,
}
