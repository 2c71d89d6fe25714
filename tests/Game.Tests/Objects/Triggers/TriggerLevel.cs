using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Tests.Objects.Triggers;

/// <summary>
/// A level scene built in code, with physics and the shipped build order (Menu, "1", "2"), so a
/// scene's build index is known. The builder runs on every load, so a reload gets fresh objects.
/// </summary>
internal sealed class TriggerLevel : IDisposable
{
    public TriggerLevel(string sceneName, Func<IReadOnlyList<SceneObject>> build)
    {
        Host.Runtime.Scenes.List = new SceneList(["Menu", "1", "2"]);
        Host.Code.Add(sceneName, _ => build());
        Host.LoadScene(sceneName);
        Host.StepFrame();
    }

    public HeadlessHost Host { get; } = new();

    public MemoryLogSink Logged => Host.Logged;

    /// <summary>Puts the object at a point and lets a few physics steps see it there.</summary>
    public void Place(SceneObject obj, Vector3 at)
    {
        obj.Transform.Position = at;
        Host.StepGameSeconds(0.1);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A static trigger box of 4 × 4 × 4 with the given component on it.</summary>
    public static SceneObject Zone<T>(string name, Vector3 at, out T component) where T : Component, new()
    {
        var zone = new SceneObject(name);
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 4, 4);
        box.IsTrigger = true;
        component = zone.AddComponent<T>();
        return zone;
    }

    /// <summary>
    /// A kinematic truck far from everything. With <paramref name="bodyCollider"/> it also has a
    /// child collider with the same tag, as the level manager tags the body collider of the player's truck.
    /// </summary>
    public static SceneObject Truck(string tag = "Player", bool bodyCollider = false, string name = "Truck")
    {
        var truck = new SceneObject(name) { Tag = tag };
        truck.Transform.Position = new Vector3(0, 0, -100);
        truck.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        truck.AddComponent<RigidBody>().IsKinematic = true;
        if (bodyCollider)
        {
            var body = new SceneObject("Body") { Tag = tag };
            body.AddComponent<BoxCollider>().Size = new Vector3(1, 0.5f, 1);
            body.SetParent(truck, keepWorldPlacement: false);
        }
        return truck;
    }

    public static SceneObject Pole(string name)
    {
        var pole = new SceneObject(name);
        pole.AddComponent<MeshRenderer>().Color = Color.White;
        return pole;
    }
}
