using System.Globalization;
using System.Numerics;
using System.Text;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.App;

/// <summary>
/// The garage's trucks on their turntables, one at a time, seen full-window from beside the sun's
/// path so each throws its shadow sideways onto the floor. Beside each picture it notes floor
/// pixels in the truck's shadow and lit floor pixels near it, found by casting rays at the sun.
/// </summary>
internal static class Turntable
{
    private const float GridStep = 0.35f;
    private const float Reach = 9f;
    // Lit floor must pass the truck's drawn box by this much: wheels and stacks have no colliders.
    private const float LitMargin = 0.6f;
    private const int MaxPoints = 40;
    // Lit floor this near the shadow counts as beside it: the lamp lights the floor alike there.
    private const float Beside = 8f;
    private const float SunReach = 20f;

    /// <summary>Shows truck <paramref name="index"/> of the carousel turned to <paramref name="yawDegrees"/>.</summary>
    public static void Stage(Runtime runtime, int index, float yawDegrees)
    {
        var (camera, truck) = Find(runtime, index);
        HideInterface(runtime);
        var cameras = new List<Camera>();
        runtime.FindAll(cameras);
        foreach (var other in cameras) other.Enabled = other == camera;
        camera.ViewportX = camera.ViewportY = 0;
        camera.ViewportWidth = camera.ViewportHeight = 1;
        // The garage clears to a flat colour, which draws no shadows; the look book wants them.
        camera.ClearToColor = false;

        if (truck.GetComponent<Spinner>() is { } spinner) spinner.Enabled = false;
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);

        var across = Across(SunDirection(runtime));
        var centre = truck.Transform.Position;
        camera.Transform.Position = centre + across.Side * 10.5f - across.Along * 2.5f + new Vector3(0, 5.2f, 0);
        camera.Transform.LookAt(centre + across.Along * 1.8f);
    }

    /// <summary>"shadow x,y x,y … lit x,y …" in window pixels.</summary>
    public static string ShadowNotes(Runtime runtime, int index)
    {
        var (camera, truck) = Find(runtime, index);
        var sun = SunDirection(runtime);
        var drawn = DrawnBox(truck);
        var centre = truck.Transform.Position;
        if (!Physics.Raycast(runtime, centre + new Vector3(0, 6, 8), -Vector3.UnitY, out var floorHit, 30f)) return "";
        float floor = floorHit.Point.Y + 0.01f;

        // Rays toward the sun reach no further than the show room: the yard above would stop them
        // all, but the renderer fits its shadows to the view.
        bool Shadowed(Vector3 p) => Physics.Raycast(runtime, p, -sun, out var hit, SunReach) && IsWithin(hit.Collider.SceneObject, truck);
        bool Lit(Vector3 p) => !Physics.Raycast(runtime, p, -sun, out _, SunReach) && !Hits(p, -sun, Grow(drawn, LitMargin));
        bool Seen(Vector3 p) => !Hits(camera.Transform.Position, p - camera.Transform.Position, drawn, segment: true);

        var shadow = new List<Vector3>();
        var lit = new List<Vector3>();
        for (float x = -Reach; x <= Reach; x += GridStep)
            for (float z = -Reach; z <= Reach; z += GridStep)
            {
                var p = new Vector3(centre.X + x, floor, centre.Z + z);
                if (!Seen(p) || !InView(camera, p, runtime)) continue;
                // Inside the shadow, not on its soft edge: the neighbours are shadowed too.
                if (Shadowed(p) && Around(p, 0.4f).All(Shadowed)) shadow.Add(p);
                else if (Lit(p) && Around(p, 0.6f).All(Lit)) lit.Add(p);
            }
        // Beside the shadow: the lit floor nearest it, where the lamp lights the floor alike.
        float Gap(Vector3 p) => shadow.Count == 0 ? float.MaxValue : shadow.Min(q => Vector3.Distance(p, q));
        lit = lit.Where(p => Gap(p) < Beside).OrderBy(Gap).Take(MaxPoints).ToList();
        var size = runtime.GetSystem<ScreenService>()!;
        var notes = new StringBuilder();
        Write(notes, "shadow", Spread(shadow), camera, size);
        Write(notes, " lit", Spread(lit), camera, size);
        return notes.ToString();
    }

    private static (Camera Camera, SceneObject Truck) Find(Runtime runtime, int index)
    {
        var stages = new List<CarouselStage>();
        runtime.FindAll(stages, includeInactive: true);
        var stage = stages.FirstOrDefault() ?? throw new InvalidOperationException("The menu scene has no carousel stage.");
        var camera = stage.ViewCamera ?? throw new InvalidOperationException("The carousel stage has no camera.");
        var trucks = camera.SceneObject.Parent!.Children.Where(c => c.GetComponent<Spinner>() is not null).OrderBy(c => c.Transform.LocalPosition.X).ToList();
        if (index >= trucks.Count) throw new InvalidOperationException($"The show room holds {trucks.Count} trucks, not {index + 1}.");
        return (camera, trucks[index]);
    }

    private static void HideInterface(Runtime runtime)
    {
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
            if (root.GetComponent<Canvas>() is not null) root.SetActive(false);
        foreach (var root in runtime.Scenes.KeptScene.Roots)
            if (root.GetComponent<Canvas>() is not null) root.SetActive(false);
    }

    private static Vector3 SunDirection(Runtime runtime)
    {
        var lights = new List<Light>();
        runtime.FindAll(lights);
        var sun = lights.FirstOrDefault(l => l.Kind == LightKind.Directional && l.IsActiveAndEnabled);
        return sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    }

    /// <summary>The sun's way across the floor and the level direction at right angles to it.</summary>
    private static (Vector3 Along, Vector3 Side) Across(Vector3 sun)
    {
        var along = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
        return (along, new Vector3(-along.Z, 0, along.X));
    }

    private static bool InView(Camera camera, Vector3 p, Runtime runtime)
    {
        var screen = runtime.GetSystem<ScreenService>()!;
        var v = camera.WorldToViewportPoint(p, screen.Width / (float)screen.Height);
        return v.Z > 0 && v.X is > 0.01f and < 0.99f && v.Y is > 0.01f and < 0.99f;
    }

    private static IEnumerable<Vector3> Around(Vector3 p, float d) =>
        [p + new Vector3(d, 0, 0), p - new Vector3(d, 0, 0), p + new Vector3(0, 0, d), p - new Vector3(0, 0, d)];

    private static bool IsWithin(SceneObject hit, SceneObject root)
    {
        for (var o = hit; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>The world box around everything the truck draws.</summary>
    private static Bounds DrawnBox(SceneObject truck)
    {
        var renderers = new List<MeshRenderer>();
        truck.GetComponentsInChildren(renderers);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh) continue;
            var world = r.Transform.LocalToWorld;
            var b = mesh.LocalBounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
                var w = Vector3.Transform(corner, world);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return new Bounds((min + max) / 2, (max - min) / 2);
    }

    private static Bounds Grow(Bounds b, float by) => b with { Extents = b.Extents + new Vector3(by) };

    /// <summary>Whether the ray (or the segment to origin + direction) passes through the box.</summary>
    private static bool Hits(Vector3 origin, Vector3 direction, Bounds box, bool segment = false)
    {
        float near = 0, far = segment ? 1 : float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return false;
        }
        return true;
    }

    /// <summary>At most <see cref="MaxPoints"/>, taken evenly through the list.</summary>
    private static IEnumerable<Vector3> Spread(List<Vector3> points)
    {
        int step = Math.Max(1, points.Count / MaxPoints);
        for (int i = 0; i < points.Count; i += step) yield return points[i];
    }

    private static void Write(StringBuilder notes, string label, IEnumerable<Vector3> points, Camera camera, ScreenService screen)
    {
        notes.Append(label);
        float aspect = screen.Width / (float)screen.Height;
        foreach (var p in points)
        {
            var v = camera.WorldToViewportPoint(p, aspect);
            if (v.Z <= 0 || v.X is < 0 or > 1 || v.Y is < 0 or > 1) continue;
            notes.Append(CultureInfo.InvariantCulture, $" {(int)(v.X * screen.Width)},{(int)(v.Y * screen.Height)}");
        }
    }
}
