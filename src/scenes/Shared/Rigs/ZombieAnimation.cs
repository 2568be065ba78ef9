using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The zombie's ready-made controller graph, shared by every zombie. Locomotion blends idle into
/// walk by "MovingSpeed" (metres per second) and starts its cycle at "Offset"; "Attack" swings
/// from locomotion and goes back; "Behit" flinches from any living state and goes back (a hit
/// during a flinch restarts it); "Dead_0" falls backward and "Dead_1" forward, from any state,
/// and the fall holds its last pose: nothing leads out of it, the controller starts again from
/// locomotion when its object is switched back on (a zombie returning from the pool).
/// </summary>
public static class ZombieAnimation
{
    public const string Offset = "Offset";
    public const string MovingSpeed = "MovingSpeed";
    public const string IsLive = "isLive";
    public const string Behit = "Behit";
    public const string Attack = "Attack";
    public const string Dead0 = "Dead_0";
    public const string Dead1 = "Dead_1";

    public const string LocomotionState = "Locomotion";
    public const string AttackState = "Attack";
    public const string BehitState = "Behit";
    public const string Dead0State = "Dead_0";
    public const string Dead1State = "Dead_1";

    /// <summary>The speed at which the walk clip's feet keep pace with the ground.</summary>
    public const float WalkClipSpeed = 1f;

    public static AnimationGraph Graph { get; } = Build("Zombie", new ZombieClipSet(ZombieClips.Idle, ZombieClips.Walk, ZombieClips.Attack, ZombieClips.Flinch, ZombieClips.FallBackward, ZombieClips.FallForward));

    /// <summary>The zombie graph on another body's clips (the mutant's).</summary>
    public static AnimationGraph Build(string name, ZombieClipSet clips)
    {
        // Walking reaches its full weight at half the clip's pace and then plays faster, up to 2.5 times.
        var locomotion = new AnimationState(LocomotionState, new BlendTree1D(MovingSpeed, (0f, clips.Idle), (WalkClipSpeed * 0.5f, clips.Walk)))
        {
            SpeedParameter = MovingSpeed,
            SpeedParameterScale = 1f / WalkClipSpeed,
            SpeedParameterMin = 1f,
            SpeedParameterMax = 2.5f,
            CycleOffsetParameter = Offset,
        };
        return new AnimationGraph(
            name,
            [
                AnimationParameter.Float(Offset),
                AnimationParameter.Float(MovingSpeed),
                AnimationParameter.Bool(IsLive, true),
                AnimationParameter.Trigger(Behit),
                AnimationParameter.Trigger(Attack),
                AnimationParameter.Trigger(Dead0),
                AnimationParameter.Trigger(Dead1),
            ],
            [
                locomotion,
                new AnimationState(AttackState, clips.Attack) { Loop = false },
                new AnimationState(BehitState, clips.Flinch) { Loop = false },
                new AnimationState(Dead0State, clips.FallBackward) { Loop = false, IgnoresAnyStateTransitions = true },
                new AnimationState(Dead1State, clips.FallForward) { Loop = false, IgnoresAnyStateTransitions = true },
            ],
            [
                new StateTransition(null, Dead0State, TransitionCondition.Trigger(Dead0)) { Duration = 0.1f },
                new StateTransition(null, Dead1State, TransitionCondition.Trigger(Dead1)) { Duration = 0.1f },
                new StateTransition(null, BehitState, TransitionCondition.Trigger(Behit), TransitionCondition.IsTrue(IsLive)) { Duration = 0.05f, CanTransitionToSelf = true },
                new StateTransition(LocomotionState, AttackState, TransitionCondition.Trigger(Attack), TransitionCondition.IsTrue(IsLive)) { Duration = 0.15f },
                new StateTransition(AttackState, LocomotionState) { ExitTime = 0.92f, Duration = 0.2f },
                new StateTransition(BehitState, LocomotionState) { ExitTime = 0.9f, Duration = 0.15f },
            ],
            LocomotionState);
    }
}
