/*
 * Loads scene files through FileSceneSource, both inside a headless game and by calling Build
 * directly. The game tests check that a refused file leaves the active scene alone and that a
 * sound one takes its place. The direct tests check what is read afresh: an edited scene file
 * shows at the next Build, while a changed template waits for Templates.Reload, so the order of
 * writing, building and reloading matters.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

/// <summary>Scene files loaded through the scene manager, as the game loads them.</summary>
public sealed class SceneLoadTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public SceneLoadTests() => ProbeTypes.Register();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_broken_file_leaves_the_running_scene_as_it_was()
    {
        _content.Scene("Broken", """
            objects:
              - name: Half
                components:
                  - type: ValueProbe
                    Speed: 1
              - name: Other
                components:
                  - type: ValueProbe
                    Speed: fast
            """);
        using var host = new HeadlessHost();
        host.Runtime.Scenes.AddSource(new FileSceneSource(_content.Root));
        var running = new SceneObject("Running");
        // The scene is made from this one instance, so its survival can be checked through the
        // same reference after the failed load.
        host.Code.Add("running", _ => [running]);
        var before = host.LoadScene("running");

        host.Runtime.Scenes.Load("Broken");
        host.StepFrame();

        Assert.Same(before, host.Runtime.Scenes.ActiveScene);
        Assert.Equal([running], before.Roots);
        Assert.False(running.IsDestroyed);
        Assert.Null(host.FindFirst<ValueProbe>());
        Assert.Contains(host.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("scenes/Broken.yaml:9: /Other: ValueProbe.Speed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_file_replaces_the_scene_and_wakes_its_objects()
    {
        _content.Scene("Good", "objects:\n  - name: Panel\n    components:\n      - type: ReceiverProbe\n");
        using var host = new HeadlessHost();
        host.Runtime.Scenes.AddSource(new FileSceneSource(_content.Root));

        var scene = host.LoadScene("Good");
        host.StepFrame();

        Assert.Equal("Good", scene.Name);
        Assert.True(host.FindFirst<ReceiverProbe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_scene_loaded_again_is_built_anew_and_an_edit_to_its_file_is_seen()
    {
        _content.Scene("Edited", "objects:\n  - name: Probe\n    components:\n      - type: ValueProbe\n        Speed: 1\n");
        var source = new FileSceneSource(_content.Root);
        var first = source.Build("Edited");
        // Nothing was edited in between, and the second build must still make new objects, or two
        // loads of a scene would share state.
        var again = source.Build("Edited");
        Assert.NotSame(first[0], again[0]);
        Assert.NotSame(first[0].GetComponent<ValueProbe>(), again[0].GetComponent<ValueProbe>());

        // The same source serves both edits, so the new Speed shows that it notices the change.
        // The broken edit after it must raise an error and not fall back on the last good build.
        _content.Scene("Edited", "objects:\n  - name: Probe\n    components:\n      - type: ValueProbe\n        Speed: 2\n");
        Assert.Equal(2, source.Build("Edited")[0].GetComponent<ValueProbe>()!.Speed);
        _content.Scene("Edited", "objects:\n  - name: Probe\n    components:\n      - type: ValueProbe\n        Speed: fast\n");
        var refused = Assert.Throws<ContentLoadException>(() => source.Build("Edited"));
        Assert.Contains("ValueProbe.Speed", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_loaded_again_points_its_references_at_its_own_objects_and_follows_reloaded_templates()
    {
        _content.Template("Probe", "name: Probe\ncomponents:\n  - type: ValueProbe\n    Speed: 1\n");
        _content.Scene("Linked", """
            objects:
              - template: Probe
              - name: Holder
                components:
                  - type: LinkProbe
                    Target: /Probe
            """);
        var source = new FileSceneSource(_content.Root);
        source.Build("Linked");
        // Only a later build can show a reference that still points into the objects of the first.
        var again = source.Build("Linked");
        Assert.Same(again[0], again[1].GetComponent<LinkProbe>()!.Target);

        _content.Template("Probe", "name: Probe\ncomponents:\n  - type: ValueProbe\n    Speed: 3\n");
        // The template on disk already says 3, but the source goes on using the one it has read
        // until Reload.
        Assert.Equal(1, source.Build("Linked")[0].GetComponent<ValueProbe>()!.Speed);
        source.Templates.Reload();
        Assert.Equal(3, source.Build("Linked")[0].GetComponent<ValueProbe>()!.Speed);
    }

    [Fact]
    public void Has_answers_only_for_scene_files()
    {
        _content.Scene("Here", "objects: []\n");
        var source = new FileSceneSource(_content.Root);

        Assert.True(source.Has("Here"));
        Assert.Empty(source.Build("Here"));
        Assert.False(source.Has("Missing"));
        // This path leads back to the existing Here.yaml, so it is the form of the name that is
        // refused.
        Assert.False(source.Has("../scenes/Here"));
        Assert.False(source.Has(""));
    }
}
