/*
 * Checks what a scene may add to or change in a template it uses, with both written as text into a
 * ContentFolder. Entries under `overrides` reach a part inside the template by its path, while
 * `children` on the instance adds below its root. Build returns the scene roots, and BuildFails
 * returns the error, whose Errors list holds the separate problems of one build. The tests compare
 * those messages as a list, so their wording and order are part of what is checked.
 */
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

public sealed class TemplatePartAdditionTests
{
    [Fact]
    public void An_override_can_give_a_part_of_the_template_extra_components_and_children()
    {
        ProbeTypes.Register();
        using var content = new ContentFolder();
        content.Template("Cart", """
            name: Cart
            children:
              - name: Wheel
            """);

        var roots = content.Build("""
            objects:
              - template: Cart
                overrides:
                  - path: Wheel
                    components:
                      - type: ValueProbe
                        Count: 4
                    children:
                      - name: Hub
              - template: Cart
                name: Plain
            """);

        // The second Cart has no overrides and serves as the control: its Wheel must lack the
        // added probe, which shows the addition went to the instance and not into the template.
        var wheel = roots[0].FindChild("Wheel")!;
        Assert.Equal(4, wheel.GetComponent<ValueProbe>()!.Count);
        Assert.NotNull(wheel.FindChild("Hub"));
        Assert.Null(roots[1].FindChild("Wheel")!.GetComponent<ValueProbe>());
    }

    [Fact]
    public void An_added_child_can_go_before_a_named_sibling_and_a_wrong_name_is_reported()
    {
        using var content = new ContentFolder();
        content.Template("Hud", """
            name: Hud
            children:
              - name: Clock
              - name: Pause
            """);

        var roots = content.Build("""
            objects:
              - template: Hud
                children:
                  - name: Bar
                    before: Clock
                  - name: Notice
                    before: Pause
                  - name: Last
            """);

        // The template supplies Clock, Pause. Bar is put ahead of Clock, Notice ahead of Pause,
        // and Last, which has no `before`, goes to the end.
        Assert.Equal(["Bar", "Clock", "Notice", "Pause", "Last"], roots[0].Children.Select(c => c.Name));

        // Holds two separate mistakes to show that the build goes on after the first. The second
        // names Hud, which does exist among the roots, so it is refused for its place and not for
        // an unknown name.
        var e = content.BuildFails("""
            objects:
              - template: Hud
                children:
                  - name: Bar
                    before: Nowhere
              - name: Root
                before: Hud
            """);
        Assert.Equal(
            ["before: no sibling named 'Nowhere' under /Hud", "'before' places a child among its siblings; scene roots keep the file's order"],
            e.Errors.Select(x => x.Message));
    }

    [Fact]
    public void An_override_picks_one_of_several_components_of_a_type_by_index()
    {
        ProbeTypes.Register();
        using var content = new ContentFolder();
        content.Template("Pair", """
            name: Pair
            components:
              - type: ValueProbe
                Count: 1
              - type: ValueProbe
                Count: 2
            """);

        // Indexes count from zero and a bare type name means the first match, so [1] turns 2 into
        // 20 and the plain entry turns 1 into 10, whatever order the entries come in.
        var roots = content.Build("""
            objects:
              - template: Pair
                overrides:
                  - { path: '', component: "ValueProbe[1]", Count: 20 }
                  - { path: '', component: ValueProbe, Count: 10 }
            """);
        // Two probes have the indexes 0 and 1, so [2] is well formed but past the end, while [x]
        // is no index at all. Each has its own message.
        var e = content.BuildFails("""
            objects:
              - template: Pair
                overrides:
                  - { path: '', component: "ValueProbe[2]", Count: 3 }
                  - { path: '', component: "ValueProbe[x]", Count: 3 }
            """);

        var probes = new List<ValueProbe>();
        roots[0].GetComponents(probes);
        Assert.Equal([10, 20], probes.Select(p => p.Count));
        Assert.Equal(
            ["'' in the template has 2 ValueProbe; [2] is past the last", "'ValueProbe[x]' is not a component type or Type[index]"],
            e.Errors.Select(x => x.Message));
    }
}
