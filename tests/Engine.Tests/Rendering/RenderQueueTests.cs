/*
 * Checks what RenderQueue collects from a running scene for drawing: renderers, cameras in depth
 * order and lights. Each test builds a small tree of objects, starts it, makes any changes such as
 * switching objects off, and then calls Gather. That order matters, because the queue's lists and
 * its per-camera questions, NearestPointLights and SunFor, answer from the last Gather. Layers are
 * bit numbers, and a camera sees a layer when that bit is set in its CullingMask.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    [Fact]
    public void Only_running_renderers_with_a_mesh_are_drawn()
    {
        var root = new SceneObject("Root");
        // The one renderer that meets all the conditions. Each of the others fails a single one:
        // an inactive parent, being disabled, or having no mesh.
        var shown = root.Child("Shown").Add(new MeshRenderer());
        var hiddenParent = root.Child("HiddenParent");
        hiddenParent.Child("UnderHidden").Add(new MeshRenderer());
        var disabled = root.Child("Disabled").Add(new MeshRenderer());
        root.Child("NoMesh").Add(new MeshRenderer { Shape = PrimitiveShape.None });
        using var host = TestScene.Start(root);
        // Switched off after the start, so the queue must go by the present state and not by what
        // was running when the scene began.
        hiddenParent.SetActive(false);
        disabled.Enabled = false;

        var queue = new RenderQueue();
        queue.Gather(host.Runtime);

        Assert.Equal([shown], queue.Renderers);
    }

    [Fact]
    public void Kept_objects_are_drawn_too_and_cameras_come_in_depth_order()
    {
        var scene = new SceneObject("Scene");
        var late = scene.Child("Late").Add(new Camera { Depth = 5 });
        var first = scene.Child("First").Add(new Camera { Depth = -1 });
        var tie = scene.Child("Tie").Add(new Camera { Depth = 5 });
        var kept = new SceneObject("Kept");
        var keptCamera = kept.Add(new Camera { Depth = 0 });
        using var host = TestScene.Start(scene, kept);
        host.Runtime.KeepAcrossLoads(kept);

        var queue = new RenderQueue();
        queue.Gather(host.Runtime);

        // Depths in order are -1, 0, 5 and 5. The kept camera is sorted in among the scene's own,
        // and the two at depth 5 stay in scene order, Late before Tie.
        Assert.Equal([first, keptCamera, late, tie], queue.Cameras);
    }

    [Fact]
    public void A_camera_gets_the_nearest_enabled_point_lights_on_layers_it_draws()
    {
        var root = new SceneObject("Street");
        var lights = new List<Light>();
        // Twelve lamps stand at z = 0, 10, up to 110, more than one camera can be given, so the
        // farthest must be dropped.
        for (int i = 0; i < 12; i++)
        {
            var lamp = root.Child($"Lamp{i}");
            lamp.Transform.LocalPosition = new Vector3(0, 0, i * 10);
            lights.Add(lamp.Add(new Light { Kind = LightKind.Point }));
        }
        var radarLamp = root.Child("RadarLamp");
        // This lamp stands at z = 0, 31 from the point asked about, which is near enough to be
        // chosen. Only its layer, the one bit missing from the camera's mask, keeps it out.
        radarLamp.Layer = 12;
        radarLamp.Add(new Light { Kind = LightKind.Point });
        var camera = root.Child("Camera").Add(new Camera { CullingMask = ~(1 << 12) });
        using var host = TestScene.Start(root);
        lights[1].Enabled = false;

        var queue = new RenderQueue();
        queue.Gather(host.Runtime);
        var nearest = new Light[Renderer.MaxPointLights];
        int count = queue.NearestPointLights(camera, new Vector3(0, 0, 31), nearest);

        // Distances from z=31: lamp 3 (1), 2 (11), 4 (9), 5 (19), 6 (29), 0 (31), 7 (39), 8 (49); lamp 1 is off.
        Assert.Equal(8, count);
        // Comparing the whole array also fixes its length at 8. Lamp 9, at distance 59, is the
        // first left out; lamp 1 would have come in at 21 had it been on.
        Assert.Equal([lights[3], lights[4], lights[2], lights[5], lights[6], lights[0], lights[7], lights[8]], nearest);
    }

    [Fact]
    public void Spot_lights_are_lamps_and_lamps_lit_only_in_the_dark_stay_off_by_day()
    {
        var root = new SceneObject("Night");
        var lamp = root.Child("Lamp").Add(new Light { Kind = LightKind.Point });
        var headlight = root.Child("Headlight").Add(new Light { Kind = LightKind.Spot, SpotAngle = 50, DarkOnly = true });
        var flood = root.Child("Flood").Add(new Light { Kind = LightKind.Spot });
        var camera = root.Child("Camera").Add(new Camera { CullingMask = ~(1 << 12) });
        // A cone of 180 degrees is refused with a logged error. The light is on layer 12, which
        // the camera does not draw, so it cannot change the counts below.
        var badCone = new SceneObject("BadCone") { Layer = 12 }.Add(new Light { Kind = LightKind.Spot, SpotAngle = 180 });
        using var host = TestScene.Start(root, badCone.SceneObject);
        host.ExpectExceptions = true;

        var queue = new RenderQueue();
        queue.Gather(host.Runtime);
        var nearest = new Light[Renderer.MaxPointLights];
        Assert.Empty(queue.DirectionalLights);
        Assert.Equal(3, queue.NearestPointLights(camera, Vector3.Zero, nearest, dark: true));
        Assert.Contains(headlight, nearest);
        // The second query finds fewer lights than the first. Clearing makes sure that nothing
        // read afterwards is left over from the dark query.
        Array.Clear(nearest);
        Assert.Equal(2, queue.NearestPointLights(camera, Vector3.Zero, nearest, dark: false));
        // All the lights are at the same distance from the point, so their order is not relied on:
        // the two filled places are sorted by name, Flood before Lamp.
        Assert.Equal([flood, lamp], nearest.Take(2).OrderBy(l => l.Name).ToArray());
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains("SpotAngle must be between 0 and 180", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sun_is_the_first_directional_light_the_camera_can_see()
    {
        var root = new SceneObject("Sky");
        // Comes before Sun in the scene, so taking the first directional light without checking
        // layers would give the main camera the wrong one.
        var radarSun = root.Child("RadarSun");
        radarSun.Layer = 12;
        var radarLight = radarSun.Add(new Light());
        var sun = root.Child("Sun").Add(new Light());
        var main = root.Child("Main").Add(new Camera { CullingMask = 1 });
        var radar = root.Child("Radar").Add(new Camera { CullingMask = 1 << 12 });
        var blind = root.Child("Blind").Add(new Camera { CullingMask = 1 << 3 });
        using var host = TestScene.Start(root);

        var queue = new RenderQueue();
        queue.Gather(host.Runtime);

        // Mask 1 is layer 0 alone, where Sun is. The radar camera sees only layer 12, and the
        // blind one only layer 3, which has no light, so it gets null.
        Assert.Same(sun, queue.SunFor(main));
        Assert.Same(radarLight, queue.SunFor(radar));
        Assert.Null(queue.SunFor(blind));
    }

    [Fact]
    public void Gathering_again_allocates_nothing()
    {
        var root = new SceneObject("Root");
        for (int i = 0; i < 50; i++) root.Child($"Box{i}").Add(new MeshRenderer());
        root.Child("Lamp").Add(new Light { Kind = LightKind.Point });
        root.Child("Camera").Add(new Camera());
        using var host = TestScene.Start(root);
        var queue = new RenderQueue();
        // The first Gather grows the lists to the size they need and is left out of the
        // measurement.
        queue.Gather(host.Runtime);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 35; i++) queue.Gather(host.Runtime);
        }));
        // Still 50 after many rounds, so each Gather starts from empty lists and does not add to
        // the last result.
        Assert.Equal(50, queue.Renderers.Count);
    }
}
