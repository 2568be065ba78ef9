namespace Holdout.Engine;

internal enum LifecycleMoment
{
    Created,
    Enabled,
    Disabled,
    Started,
    Frame,
    LateFrame,
    PhysicsStep,
    RootMotion,
    Destroyed,
    Quitting,
}
