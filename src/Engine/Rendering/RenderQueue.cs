using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// What a frame draws, gathered by one walk over the loaded scenes: running renderers, lights,
/// cameras (in depth order), particle systems and tyre marks. Inactive subtrees are skipped whole. The lists
/// are reused, so gathering allocates nothing once they have grown.
/// </summary>
internal sealed class RenderQueue
{
    public List<MeshRenderer> Renderers { get; } = new();
    /// <summary>The lamps: point and spot lights.</summary>
    public List<Light> PointLights { get; } = new();
    public List<Light> DirectionalLights { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    public List<TyreMarks> TyreMarks { get; } = new();
    public SceneLighting? Lighting { get; private set; }

    public void Gather(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Renderers.Clear();
        PointLights.Clear();
        DirectionalLights.Clear();
        Cameras.Clear();
        Particles.Clear();
        TyreMarks.Clear();
        Lighting = null;
        GatherScene(runtime.Scenes.ActiveScene);
        GatherScene(runtime.Scenes.KeptScene);
        SortCamerasByDepth();
    }

    /// <summary>The sun for a camera: the first directional light on a layer it draws.</summary>
    public Light? SunFor(Camera camera)
    {
        for (int i = 0; i < DirectionalLights.Count; i++)
            if (camera.Draws(DirectionalLights[i].SceneObject.Layer)) return DirectionalLights[i];
        return null;
    }

    /// <summary>
    /// Fills <paramref name="nearest"/> with the lamps closest to a point on layers the camera draws;
    /// returns how many. Lamps lit only in the dark are left out while <paramref name="dark"/> is false.
    /// </summary>
    public int NearestPointLights(Camera camera, Vector3 from, Light[] nearest, bool dark = true)
    {
        ArgumentNullException.ThrowIfNull(nearest);
        Span<float> distances = stackalloc float[nearest.Length];
        int count = 0;
        for (int i = 0; i < PointLights.Count; i++)
        {
            var light = PointLights[i];
            if (!camera.Draws(light.SceneObject.Layer) || (light.DarkOnly && !dark)) continue;
            float d = Vector3.DistanceSquared(light.Transform.Position, from);
            // Insertion into a short sorted list; the light count is small.
            int at = count;
            while (at > 0 && distances[at - 1] > d) at--;
            if (at >= nearest.Length) continue;
            int last = Math.Min(count, nearest.Length - 1);
            for (int k = last; k > at; k--)
            {
                distances[k] = distances[k - 1];
                nearest[k] = nearest[k - 1];
            }
            distances[at] = d;
            nearest[at] = light;
            if (count < nearest.Length) count++;
        }
        return count;
    }

    private void GatherScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) GatherObject(roots[i]);
    }

    private void GatherObject(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer r:
                    if (r.Mesh is not null) Renderers.Add(r);
                    break;
                case Light l:
                    (l.Kind == LightKind.Directional ? DirectionalLights : PointLights).Add(l);
                    break;
                case Camera cam:
                    Cameras.Add(cam);
                    break;
                case ParticleSystem p:
                    if (p.AliveCount > 0) Particles.Add(p);
                    break;
                case TyreMarks t:
                    if (t.SegmentCount > 0) TyreMarks.Add(t);
                    break;
                case SceneLighting s:
                    Lighting ??= s;
                    break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) GatherObject(children[i]);
    }

    private void SortCamerasByDepth()
    {
        // Stable insertion sort: cameras of equal depth keep scene order.
        var list = Cameras;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > item.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
