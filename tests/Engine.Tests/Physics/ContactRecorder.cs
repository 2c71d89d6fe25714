/*
 * Turns the physics callbacks of one object into lists that a test can read after stepping the
 * world. Trigger callbacks add only a text line, while collision callbacks go through Record,
 * which adds a text line and a tuple with the details.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

/// <summary>Writes down every trigger and collision report its object receives.</summary>
public sealed class ContactRecorder : ContactComponent
{
    /// <summary>
    /// Entries are the phase, a space and the other collider's name, such as "begin Ground", in the
    /// order the callbacks arrive.
    /// </summary>
    public List<string> Events { get; } = new();

    public List<(string Phase, Vector3 RelativeVelocity, Vector3 Normal, Collider Other, Vector3 Own, Vector3 OtherBody, Vector3 BodyNow)> Collisions { get; } = new();

    /// <summary>
    /// Matches the whole entry, so "begin Ground" does not count "begin Ground2".
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCollisionBegin(Collision collision) => Record("begin", collision);

    protected internal override void OnCollisionStay(Collision collision) => Record("stay", collision);

    protected internal override void OnCollisionEnd(Collision collision) => Record("end", collision);

    private void Record(string phase, Collision collision)
    {
        Events.Add(phase + " " + collision.Collider.Name);
        // A report without contact points gets a zero normal, as there is no first contact to
        // read.
        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        // Read while the callback runs, so it can differ from OwnVelocity, which comes from the
        // report itself. An object without a RigidBody records zero.
        var bodyNow = GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        Collisions.Add((phase, collision.RelativeVelocity, normal, collision.Collider, collision.OwnVelocity, collision.OtherVelocity, bodyNow));
    }
}
