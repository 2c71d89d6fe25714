using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// A component that hears the physics reports of its object: trigger enter, stay and leave, and
/// collision begin, stay and end, after each physics step. Reports reach disabled components too,
/// as they belong to the object rather than to one behaviour.
/// </summary>
public abstract class ContactComponent : Component
{
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionBegin(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionEnd(Collision collision) { }
}
