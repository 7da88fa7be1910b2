using PhysicsWorld = Veloria.Engine.Physics.PhysicsWorld;

namespace Veloria.Engine.Core;

public sealed partial class EngineRuntime
{
    /// <summary>This runtime's physics: bodies, colliders, queries and the collision matrix.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    partial void InitPhysics() => Physics = new PhysicsWorld(this);

    partial void StepPhysics(float dt) => Physics.Step(dt);
}
