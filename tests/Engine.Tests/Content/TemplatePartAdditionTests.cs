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

        Assert.Equal(["Bar", "Clock", "Notice", "Pause", "Last"], roots[0].Children.Select(c => c.Name));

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
}
