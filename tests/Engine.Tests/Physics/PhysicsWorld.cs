/*
 * Wraps a HeadlessHost for physics tests and supplies factories for common scene objects. A test
 * makes its objects with Terrain, Box or Ball, adds further components, passes them to the
 * constructor, and then calls Step to advance game time. Disposing the world disposes the host it
 * created.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

/// <summary>A headless host with physics and a scene built from the objects handed in.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Registers a scene named "s" whose builder hands back the given roots, and loads it at once,
    /// so the objects are in the scene when the constructor returns.
    /// </summary>
    public PhysicsWorld(params SceneObject[] roots)
    {
        System = _host.Physics;
        _host.Code.Add("s", _ => roots);
        _host.LoadScene("s");
    }

    public PhysicsSystem System { get; }

    public Runtime Runtime => _host.Runtime;

    public MemoryLogSink Logged => _host.Logged;

    public void Step(double seconds) => _host.StepGameSeconds(seconds);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The height function receives sample indices, not world coordinates. Without one the terrain
    /// is flat at 0.
    /// </summary>
    public static SceneObject Terrain(int samples = 21, float cell = 1f, Func<int, int, float>? height = null, string name = "Terrain")
    {
        var obj = new SceneObject(name);
        var heights = new float[samples, samples];
        for (int x = 0; x < samples; x++)
            for (int z = 0; z < samples; z++) heights[x, z] = height?.Invoke(x, z) ?? 0f;
        // Centres the grid on the origin: 21 samples of cell 1 have 20 cells between them, so they
        // run from -10 to 10.
        float half = (samples - 1) * cell / 2;
        obj.AddComponent<TerrainCollider>().SetHeights(heights, cell, new Vector3(-half, 0, -half));
        return obj;
    }

    /// <summary>
    /// The position is the centre of the box. A null mass means no RigidBody is added, which makes
    /// the box static, and the kinematic flag then has no effect.
    /// </summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, float? mass = 1f, bool trigger = false, bool kinematic = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (mass is { } m)
        {
            var rb = obj.AddComponent<RigidBody>();
            rb.Mass = m;
            rb.IsKinematic = kinematic;
        }
        return obj;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius = 0.5f, float? mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        if (mass is { } m) obj.AddComponent<RigidBody>().Mass = m;
        return obj;
    }
}
