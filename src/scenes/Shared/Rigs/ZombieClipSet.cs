using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>The six clips a zombie's graph plays: standing, walking, the swing with its blow event, the flinch and the two falls.</summary>
public sealed record ZombieClipSet(AnimationClip Idle, AnimationClip Walk, AnimationClip Attack, AnimationClip Flinch, AnimationClip FallBackward, AnimationClip FallForward);
