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
}
