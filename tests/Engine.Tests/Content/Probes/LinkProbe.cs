/*
 * Holds references to objects, components, templates and an event, so that a test can set them by
 * path in YAML and compare each with what it should name.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>Fields that refer to other parts of the scene.</summary>
public sealed class LinkProbe : Component
{
    public SceneObject? Target;
    public ValueProbe? Values;
    public ReceiverProbe? Receiver;
    public Template? Prefab;
    public Template? Spare;
    public List<SceneObject> Waypoints = new();
    public Transform? Pivot;
    public List<Transform> Route = new();
    public ConfiguredEvent OnHit = new();
}
