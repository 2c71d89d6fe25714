/*
 * Places templates that hold "/..." paths in scenes and checks where the paths lead. The
 * constructor writes two templates that the tests draw on: Panel, which refers to the scene's
 * Controller and to its own Button, and Hud, which places Panel and adds a path to the scene's
 * Values. One test builds a scene that has all the targets; the other leaves them out, and also
 * tries Panel alone and as a template to spawn.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

/// <summary>Level furniture as templates: a "/..." path inside a template names an object of the scene it is placed in.</summary>
public sealed class ScenePathsInTemplatesTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ScenePathsInTemplatesTests()
    {
        ProbeTypes.Register();
        // The panel reaches the scene's Controller and its own Button; Hud places the panel inside another template.
        _content.Template("Panel", """
            name: Panel
            components:
              - type: LinkProbe
                Target: /Controller
                Pivot: Button
                Receiver: /Controller:ReceiverProbe
                OnHit:
                  - call: /Controller:ReceiverProbe.Ping
            children:
              - name: Button
            """)
            .Template("Hud", """
            name: Hud
            children:
              - template: Panel
                overrides:
                  - path: ''
                    component: LinkProbe
                    Values: /Values
            """);
    }

    [Fact]
    public void Scene_paths_resolve_against_the_scene_the_template_is_placed_in_at_any_depth()
    {
        // Hud stands before Controller and Values in the file, so its paths can be resolved only
        // once the later objects exist.
        var roots = _content.Build("""
            objects:
              - template: Hud
              - name: Controller
                components:
                  - type: ReceiverProbe
              - name: Values
                components:
                  - type: ValueProbe
            """);

        var link = roots[0].FindChild("Panel")!.GetComponent<LinkProbe>()!;
        Assert.Same(roots[1], link.Target);
        // Button is written without a leading slash, so it is looked up from the panel and not
        // among the scene's roots.
        Assert.Same(roots[0].FindChild("Panel/Button")!.Transform, link.Pivot);
        Assert.Same(roots[1].GetComponent<ReceiverProbe>(), link.Receiver);
        Assert.Same(roots[2].GetComponent<ValueProbe>(), link.Values);
        link.OnHit.Invoke();
        Assert.Equal(["Ping"], roots[1].GetComponent<ReceiverProbe>()!.Calls);
    }

    [Fact]
    public void A_template_with_scene_paths_cannot_be_built_alone_or_spawned_but_is_linted_where_placed()
    {
        var alone = _content.Templates.Check("Panel");
        Assert.Contains(alone, e => e.Message.Contains("'/Controller' is a scene path", StringComparison.Ordinal));
        Assert.True(_content.Templates.IsPlacedOnly("Panel"));
        Assert.Throws<ContentLoadException>(() => _content.Templates.Get("Panel").Build());

        // Placed in a scene that lacks the object, the fault is listed; alone, the template is not.
        _content.Scene("Level", "objects:\n  - template: Panel\n");
        var lint = ContentLint.CheckAll(_content.Root, new LayerTable());
        Assert.Contains(lint, e => e.ObjectPath == "/Panel" && e.Message.Contains("no object at '/Controller'", StringComparison.Ordinal));
        Assert.DoesNotContain(lint, e => e.Message.Contains("is a scene path", StringComparison.Ordinal));

        // Spawner is written after the lint run, so it plays no part in the list above. Its Prefab
        // names Panel as a template to spawn, with no scene around it in which to find
        // '/Controller', so the error falls on Panel.
        _content.Template("Spawner", "name: Spawner\ncomponents:\n  - type: LinkProbe\n    Prefab: Panel\n");
        // Spawner holds no scene path of its own, so it does not count as placed-only although the
        // template it names does.
        Assert.False(_content.Templates.IsPlacedOnly("Spawner"));
        var spawn = _content.BuildFails("objects:\n  - template: Spawner\n");
        Assert.Contains(spawn.Errors, e => e.Message == "template 'Panel' has errors");
    }

    public void Dispose() => _content.Dispose();
}
