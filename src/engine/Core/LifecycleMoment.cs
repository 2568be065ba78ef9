/*
 * Names the separate moments in a component's life, from creation to quitting.
 */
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
    Rewind,
    Destroyed,
    Quitting,
}
