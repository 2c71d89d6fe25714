/*
 * Loads the scenes and templates the game ships and checks rules that hold across them: they load
 * without errors, drawn ground is solid, each scene has one screen capture, and a level's name
 * agrees wherever it is shown. The two checks that visit each scene go through ForEachScene and
 * gather their faults in a list, so one run reports them together instead of stopping at the
 * first.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.Tests.Levels;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads()
    {
        // Shipped scenes name the game's components and layers as well as the engine's.
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        var errors = ContentLint.CheckAll(GameComposition.ContentFolder(), GameComposition.Layers());

        Assert.True(errors.Count == 0, "content errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }

    // Grass, asphalt and dirt are what the trucks drive on; drawn without a collider, a truck
    // drives through them or on whatever lies below, and feels the wrong ground.
    [Fact]
    public void Every_drawn_ground_road_and_terrain_of_every_scene_is_solid()
    {
        var faults = new List<string>();
        ForEachScene((scene, roots) =>
        {
            var renderers = new List<MeshRenderer>();
            // The same list is passed for each root, so it builds up the whole scene's renderers;
            // inactive objects are included because they may be switched on during play.
            foreach (var root in roots) root.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var renderer in renderers)
            {
                var o = renderer.SceneObject;
                bool terrain = o.GetComponent<Terrain>() is not null;
                bool ground = renderer.Pattern is SurfacePattern.Asphalt or SurfacePattern.Dirt or SurfacePattern.Grass;
                // Terrain is judged first and by its own two components, either of which is
                // enough. Other objects matter only when their pattern is a ground one, and there
                // any collider will do.
                if (terrain && o.GetComponent<SolidTerrain>() is null && o.GetComponent<TerrainCollider>() is null) faults.Add($"{scene}: {o.Path} is drawn terrain without a collider");
                else if (!terrain && ground && o.GetComponent<Collider>() is null) faults.Add($"{scene}: {o.Path} is drawn {renderer.Pattern} without a collider");
            }
        });
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void K_saves_a_screenshot_in_every_scene()
    {
        var missing = new List<string>();
        ForEachScene((scene, roots) =>
        {
            var captures = new List<CaptureScreen>();
            foreach (var root in roots) root.GetComponentsInChildren(captures, includeInactive: true);
            // Exactly one is required, so a duplicate is a fault just as a missing one is.
            if (captures.Count != 1) missing.Add($"{scene}: {captures.Count} screen captures");
        });
        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing));
    }

    /// <summary>
    /// Takes the captions of the first three level cards in the menu as the reference, then loads
    /// each level and compares its start and completion titles with them.
    /// </summary>
    [Fact]
    public void A_level_has_one_name_in_the_launcher_its_briefing_and_its_completion()
    {
        using var level = new ShippedLevel();
        level.Load("Menu");
        var menu = level.Host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Menu");
        // ToArray reads the captions now, while the menu is the active scene; the loads below
        // replace it.
        var cards = Enumerable.Range(1, 3).Select(n => menu.FindChild($"TransportMissionPanel/Slider/Content/L{n}/Caption")!.GetComponent<MonsterHaul.Engine.UI.Text>()!.Value).ToArray();
        for (int n = 1; n <= 3; n++)
        {
            level.Load(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var canvas = level.Host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Canvas");
            // Titles are upper-cased before comparing but captions are not, so a caption must
            // already be in capitals to match.
            string Title(string panel) => canvas.FindChild($"{panel}/Card/Title")!.GetComponent<MonsterHaul.Engine.UI.Text>()!.Value.ToUpperInvariant();
            string name = cards[n - 1];
            Assert.Equal($"LEVEL {n} — {name}", Title("levelStartPanel"));
            // Only the beginning is compared, so the completion title may go on after the name.
            Assert.StartsWith(name, Title("LevelCompleteP"), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Loads the scenes one after another into a single ShippedLevel, in ordinal file-name order so
    /// faults are listed the same way each run. The roots belong to the scene active at that
    /// moment, so check should finish with them before it returns.
    /// </summary>
    private static void ForEachScene(Action<string, IReadOnlyList<SceneObject>> check)
    {
        using var level = new ShippedLevel();
        foreach (var file in Directory.GetFiles(Path.Combine(GameComposition.ContentFolder(), "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            string scene = Path.GetFileNameWithoutExtension(file);
            level.Load(scene);
            check(scene, level.Host.Runtime.Scenes.ActiveScene.Roots);
        }
    }
}
