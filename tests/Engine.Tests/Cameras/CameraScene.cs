/*
 * Builds the small scenes the camera tests share. A test makes a main camera and some virtual
 * cameras, passes their scene objects to Start, and steps the returned host before reading poses.
 * The caller owns that host and must dispose it.
 */
using System.Numerics;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Cameras;

/// <summary>Small camera set-ups: a main camera with a brain, and virtual cameras placed by hand.</summary>
internal static class CameraScene
{
    /// <summary>
    /// The order of the roots matters, since it decides which of two cameras with equal priority
    /// was activated last.
    /// </summary>
    public static HeadlessHost Start(ulong seed, params SceneObject[] roots)
    {
        var host = new HeadlessHost(seed);
        host.Code.Add("s", _ => roots);
        host.LoadScene("s");
        return host;
    }

    /// <summary>
    /// Uses a fixed seed, so anything random in the host starts alike on each run.
    /// </summary>
    public static HeadlessHost Start(params SceneObject[] roots) => Start(1, roots);

    public static (SceneObject Main, CameraBrain Brain, Camera Camera) MainCamera(float blend = 1f)
    {
        var main = new SceneObject("Main Camera");
        var camera = main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return (main, brain, camera);
    }

    public static VirtualCamera Placed(string name, Vector3 position, int priority, float fieldOfView = 60f, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        // The parent is set first, so the position is assigned with the parent already in place.
        if (parent is not null) obj.SetParent(parent);
        obj.Transform.Position = position;
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Compares the straight-line distance, so the tolerance covers all three axes together,
        // not each one.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
