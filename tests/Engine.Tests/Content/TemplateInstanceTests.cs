/*
 * Checks that trees made from a Template are complete, separate copies, both when Instantiate puts
 * them into a running host and when Build leaves them detached. The templates come from the Garage
 * fixture folder or from text written into a temporary ContentFolder. The copy tests build two
 * trees, change or fire something on one and then read the other, so a shared list, reference or
 * event target shows up as a wrong value. The constructor registers the probe types first, because
 * the content names them as component types.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

/// <summary>Templates built at run time, as a spawner would.</summary>
public sealed class TemplateInstanceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Register runs repeatedly in one
    /// process and has to accept that.
    /// </summary>
    public TemplateInstanceTests() => ProbeTypes.Register();

    /// <summary>
    /// Reads the template through a fresh library on each call, so no test sees a Template object
    /// another test has used.
    /// </summary>
    private static Template Truck() => new TemplateLibrary(FixturePaths.Garage).Get("Truck");

    [Fact]
    public void Two_instances_are_independent_live_trees()
    {
        using var host = new HeadlessHost();
        // The scene starts with no objects, so the Roots check below sees just the two instances,
        // in the order they were made.
        host.Code.Add("empty", _ => []);
        host.LoadScene("empty");
        var truck = Truck();

        var first = truck.Instantiate(host.Runtime, new Vector3(1, 0, 0));
        var second = truck.Instantiate(host.Runtime, new Vector3(2, 0, 0));
        host.StepFrame();

        Assert.NotSame(first, second);
        Assert.Equal([first, second], host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Same(host.Runtime, first.FindChild("Body/Wheel")!.Runtime);
        Assert.Equal((1f, 2f), (first.Transform.Position.X, second.Transform.Position.X));

        // 3 is the Speed the template gives Body. Writing 50 into the first copy must leave the
        // second at 3.
        first.FindChild("Body")!.GetComponent<ValueProbe>()!.Speed = 50;
        Assert.Equal(3f, second.FindChild("Body")!.GetComponent<ValueProbe>()!.Speed);

        // Each copy's references and bindings stay inside that copy.
        Assert.Same(first.FindChild("Body/Wheel"), first.GetComponent<LinkProbe>()!.Target);
        Assert.Same(second.FindChild("Body/Wheel"), second.GetComponent<LinkProbe>()!.Target);
        // The template binds OnHit to the ReceiverProbe on its own Body, so firing the first
        // copy's event counts 1 there and leaves the second copy's count at 0.
        first.GetComponent<LinkProbe>()!.OnHit.Invoke();
        Assert.Equal(1, first.FindChild("Body")!.GetComponent<ReceiverProbe>()!.Count);
        Assert.Equal(0, second.FindChild("Body")!.GetComponent<ReceiverProbe>()!.Count);
    }

    [Fact]
    public void A_copied_binding_passes_the_copy_its_own_object()
    {
        using var folder = new ContentFolder();
        folder.Template("Pointer", """
            name: Pointer
            components:
              - type: LinkProbe
                OnHit:
                  - call: Aim:ReceiverProbe.Point
                    arg: Aim/Spot
            children:
              - name: Aim
                components:
                  - type: ReceiverProbe
                children:
                  - name: Spot
            """);
        var template = folder.Templates.Get("Pointer");
        // Both copies exist before the event fires, and the second one fires it. A binding that
        // kept the first copy's receiver or argument would then set Pointed in the wrong tree or
        // to the wrong Spot.
        var first = template.Build();
        var second = template.Build();

        second.GetComponent<LinkProbe>()!.OnHit.Invoke();
        Assert.Same(second.FindChild("Aim/Spot"), second.FindChild("Aim")!.GetComponent<ReceiverProbe>()!.Pointed);
        Assert.Null(first.FindChild("Aim")!.GetComponent<ReceiverProbe>()!.Pointed);
    }

    [Fact]
    public void Copies_share_no_lists_records_or_curves()
    {
        using var folder = new ContentFolder();
        folder.Template("Holder", """
            name: Holder
            components:
              - type: CopyProbe
                Points: [1, 2]
                Names: [a, b]
                Curve: [[0, 0], [1, 1]]
                Inner: { Value: 4 }
                Self: .
            children:
              - name: Part
            """);
        var template = folder.Templates.Get("Holder");

        var first = template.Build();
        var second = template.Build();
        var a = first.GetComponent<CopyProbe>()!;
        var b = second.GetComponent<CopyProbe>()!;
        // Changes one value of each kind in the first copy. Afterwards it holds 9 as first point,
        // three names, an inner value of 7 and three curve keys, while the second must still show
        // 1, 2, 4 and 2.
        a.Points[0] = 9;
        a.Names.Add("c");
        a.Inner!.Value = 7;
        a.Curve!.AddKey(new Keyframe(2, 5));

        Assert.Equal((1f, 2, 4, 2), (b.Points[0], b.Names.Count, b.Inner!.Value, b.Curve!.Keys.Count));
        Assert.Same(first, a.Self);
        Assert.Same(second, b.Self);
    }

    [Fact]
    public void Instance_under_a_parent_is_placed_in_world_space()
    {
        using var host = new HeadlessHost();
        var carrier = new SceneObject("Carrier");
        carrier.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The parent is both moved and turned, so a mix-up of local and world space cannot pass.
        // Read as a local offset, (10, 5, 0) would be turned a quarter about Y and added to the
        // carrier's position, landing 10 units away along Z.
        carrier.Transform.LocalRotation = Transform.FromEuler(new Vector3(0, 90, 0));
        host.Code.Add("carrier", _ => [carrier]);
        host.LoadScene("carrier");

        var truck = Truck().Instantiate(host.Runtime, new Vector3(10, 5, 0), Quaternion.Identity, carrier);

        Assert.Same(carrier, truck.Parent);
        Assert.Same(host.Runtime, truck.Runtime);
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), truck.Transform.Position) < 1e-4f);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped. Above 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, truck.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Build_gives_a_detached_tree_with_the_template_placement()
    {
        var root = Truck().Build();

        // Build is given no runtime, so the tree has none and keeps the placement written in the
        // template.
        Assert.Null(root.Runtime);
        Assert.Equal(("Truck", "Player"), (root.Name, root.Tag));
        Assert.Equal(new Vector3(0, 1, 0), root.FindChild("Body")!.Transform.LocalPosition);
    }

    [Fact]
    public void A_referenced_template_field_spawns_its_tree()
    {
        using var host = new HeadlessHost(new RuntimeSettings { ContentFolder = FixturePaths.Garage, DefineLayers = ProbeTypes.DefineLayers });
        host.LoadScene("Yard");
        var links = host.Find("Links")!.GetComponent<LinkProbe>()!;

        // Prefab holds a Template and not a built object, so nothing of it is in the scene until
        // Instantiate makes a tree and ties it to the runtime.
        var smoke = links.Prefab!.Instantiate(host.Runtime);

        Assert.Equal("puff", smoke.GetComponent<ValueProbe>()!.Label);
        Assert.Same(host.Runtime, smoke.Runtime);
    }
}
