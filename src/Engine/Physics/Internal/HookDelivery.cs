using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Calls trigger and collision hooks on every component of an object, disabled ones included, as
/// contact reports belong to the object rather than to one behaviour. Each call is guarded.
/// </summary>
internal static class HookDelivery
{
    public static void Trigger(Log log, SceneObject target, ContactPhase phase, Collider other)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ContactComponent c || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin: c.OnTriggerEnter(other); break;
                    case ContactPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                log.Exception(e, $"{c}.OnTrigger{phase}");
            }
        }
    }

    public static void Collision(Log log, SceneObject target, ContactPhase phase, Collision collision)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ContactComponent c || c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case ContactPhase.Begin: c.OnCollisionBegin(collision); break;
                    case ContactPhase.Stay: c.OnCollisionStay(collision); break;
                    default: c.OnCollisionEnd(collision); break;
                }
            }
            catch (Exception e)
            {
                log.Exception(e, $"{c}.OnCollision{phase}");
            }
        }
    }

    /// <summary>The objects that hear about a collider: its own, and its body's when that is another.</summary>
    public static SceneObject? BodyObjectBesides(Collider collider)
    {
        var owner = collider.Body?.Component?.SceneObject;
        return owner is not null && owner != collider.SceneObject ? owner : null;
    }
}
