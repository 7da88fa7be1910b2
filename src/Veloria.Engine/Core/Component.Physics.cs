using Veloria.Engine.Physics;

namespace Veloria.Engine.Core;

public abstract partial class Component
{
    // Trigger and collision callbacks run after each physics step, in the order of the collider ids of the pairs, for
    // every enabled component on the collider's node and on its rigid body's node. Colliders may be enabled,
    // disabled or destroyed from inside them.

    /// <summary>
    /// A collider started to overlap a trigger of this node (or this node's trigger was entered). Runs in the fixed
    /// step, right after the physics step (<see cref="Time.DeltaTime"/> is the fixed step); colliders and bodies may
    /// be enabled, disabled or destroyed here.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Each physics step while the overlap lasts, after the step of <see cref="OnTriggerEnter"/>.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended, or one of the colliders was disabled or removed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Two solid colliders touched. Runs in the fixed step, right after the physics step, like
    /// <see cref="OnTriggerEnter"/>. The <see cref="Collision"/> object and its contacts are reused for the next
    /// callback: read what you need here and do not keep it.
    /// </summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Each physics step while the contact lasts and a body is awake.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The contact ended, or one of the colliders was disabled or removed. It carries no contact points.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
}
