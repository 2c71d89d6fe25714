/*
 * Checks that a component field of type Transform can be filled from a scene path to an object,
 * singly or in a list, and that a path with no match fails the build. Both scenes are text built
 * through a ContentFolder.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

public sealed class TransformReferenceTests
{
    [Fact]
    public void Transform_fields_take_the_transform_of_the_named_object()
    {
        ProbeTypes.Register();
        using var content = new ContentFolder();

        var roots = content.Build("""
            objects:
              - name: Camera
                components:
                  - type: LinkProbe
                    Pivot: /Truck/Body
                    Route: [/Truck, /Truck/Body]
              - name: Truck
                children:
                  - name: Body
            """);

        var probe = roots[0].GetComponent<LinkProbe>()!;
        var body = roots[1].FindChild("Body")!;
        // Camera comes before Truck in the scene, so these paths point forward to objects listed
        // later. The field must hold the live Transform itself, hence the identity check.
        Assert.Same(body.Transform, probe.Pivot);
        Assert.Equal(new[] { roots[1].Transform, body.Transform }, probe.Route);
    }

    [Fact]
    public void A_transform_path_that_names_nothing_is_refused()
    {
        ProbeTypes.Register();
        using var content = new ContentFolder();

        var error = content.BuildFails("""
            objects:
              - name: Camera
                components:
                  - type: LinkProbe
                    Pivot: /Nowhere
            """);

        // The error carries the field name apart from its text, so an author can find the entry as
        // well as the bad path.
        Assert.Equal("Pivot", error.Field);
        Assert.Contains("/Nowhere", error.Message, StringComparison.Ordinal);
    }
}
