/*
 * Builds the Yard scene from the Garage folder and compares the resulting objects with values
 * written out here, so a change to the sample content needs a matching change in these tests. The
 * constructor builds the scene anew for each test, which lets some tests fire events that alter
 * objects without disturbing others. FileSceneSource is used without a host, so the trees are
 * detached and have no Runtime. The tests reach objects through At, which takes a scene path such
 * as /Truck2/Body.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

/// <summary>The sample yard scene, loaded from its file and checked value by value.</summary>
public sealed class YardSceneTests
{
    private readonly IReadOnlyList<SceneObject> _roots;

    public YardSceneTests()
    {
        ProbeTypes.Register();
        _roots = new FileSceneSource(FixturePaths.Garage, layers: ProbeTypes.Layers()).Build("Yard");
    }

    /// <summary>
    /// Splits the path into a root name and the rest: /Truck/Body/Wheel gives Truck and Body/Wheel,
    /// and the second part goes to FindChild. Single throws when no root or more than one has the
    /// name, and a missing child throws with the full path, so a mistyped path fails here and not
    /// as a null later. Inactive objects are found too, as /Level/Finish shows.
    /// </summary>
    private SceneObject At(string path)
    {
        var parts = path.TrimStart('/').Split('/', 2);
        var root = _roots.Single(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.FindChild(parts[1]) ?? throw new InvalidOperationException($"no {path}");
    }

    [Fact]
    public void Objects_keep_their_names_tags_layers_flags_and_placement()
    {
        // Roots must come out in a fixed order, so moving an object in the scene breaks this line
        // even if nothing else changes.
        Assert.Equal(["Level", "Values", "Links", "Truck2", "Truck", "UI"], _roots.Select(r => r.Name));
        var level = At("/Level");
        Assert.Equal(("Respawn", 3), (level.Tag, level.Layer));
        Assert.Equal(["Start", "Finish"], level.Children.Select(c => c.Name));
        Assert.False(At("/Level/Finish").ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 100), At("/Level/Finish").Transform.LocalPosition);

        var values = At("/Values");
        Assert.Equal(8, values.Layer);
        Assert.Equal("Untagged", values.Tag);
        Assert.Equal(new Vector3(1, 2, 3), values.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), values.Transform.LocalScale);
        AssertRotation(Transform.FromEuler(new Vector3(0, 90, 0)), values.Transform.LocalRotation);
        Assert.Null(values.Runtime);
    }

    [Fact]
    public void Every_value_type_is_read()
    {
        var p = At("/Values").GetComponent<ValueProbe>()!;
        Assert.Equal(42, p.Count);
        Assert.Equal(5_000_000_000L, p.Big);
        Assert.Equal(4.5f, p.Speed);
        Assert.Equal(0.125, p.Precise);
        Assert.True(p.Armed);
        Assert.Equal("Big Wheels", p.Label);
        Assert.Equal(ProbeMode.Chase, p.Mode);
        Assert.Equal(ProbeMode.Flee, p.ModeByNumber);
        Assert.Equal(new Vector2(1, 2), p.Size);
        Assert.Equal(new Vector3(1.5f, -2, 3), p.Offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.Extents);
        // Turn is compared as a rotation and not by components, since rounding or an opposite sign
        // would make equal turns look different.
        AssertRotation(Transform.FromEuler(new Vector3(0, 90, 0)), p.Turn);
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), p.Tint);
        Assert.Equal(Color.FromBytes(255, 128, 0), p.Glow);
        Assert.Equal([1, 2, 3], p.Steps);
        Assert.Equal([0.5f, 1.5f], p.Weights);
        Assert.Equal(["left", "right"], p.Words);
        Assert.Equal(5, p.Optional);
        Assert.Equal(0.75f, p.Volume);
        Assert.Equal(2f, p.Key.time);
        Assert.Equal(7, p.Key.frame);
        Assert.Equal(7.5f, p.Untouched);
        Assert.False(p.Enabled);
    }

    [Fact]
    public void Curves_and_nested_records_are_read()
    {
        var p = At("/Values").GetComponent<ValueProbe>()!;
        // Keys are compared by value, so each of the four numbers of both keyframes has to match
        // exactly.
        Assert.Equal([new Keyframe(0, 0, 1, 1), new Keyframe(1, 2, 0, 0)], p.Curve!.Keys);
        Assert.Equal((CurveWrap.Clamp, CurveWrap.Loop), (p.Curve.PreWrap, p.Curve.PostWrap));

        Assert.Equal(2, p.States.Length);
        Assert.Equal(("idle", 1.5f), (p.States[0].name, p.States[0].length));
        Assert.Equal([1, 2], p.States[0].keys.Select(k => k.frame));
        Assert.Equal(0.5f, p.States[0].keys[1].time);
        // Fields a record entry leaves out keep the record's code defaults.
        Assert.Equal(("run", 1f), (p.States[1].name, p.States[1].length));
        Assert.Empty(p.States[1].keys);
    }

    [Fact]
    public void References_point_backward_and_forward()
    {
        // Links is the third root. Level and Values come before it and UI after it, so these
        // fields cover references to objects already read and to ones still to come.
        var links = At("/Links").GetComponent<LinkProbe>()!;
        Assert.Same(At("/Level/Finish"), links.Target);
        Assert.Same(At("/Values").GetComponent<ValueProbe>(), links.Values);
        Assert.Same(At("/UI/Panel").GetComponent<ReceiverProbe>(), links.Receiver);
        Assert.Equal([At("/Level/Start"), At("/Level/Finish")], links.Waypoints);
        Assert.Equal("Smoke", links.Prefab!.Name);
        // Two fields that name the same template receive the same Template object. That sharing is
        // fine to rely on here because the instances made from it are separate trees.
        Assert.Same(links.Prefab, links.Spare);
    }

    [Fact]
    public void Template_instances_take_overrides_and_keep_the_rest()
    {
        var changed = At("/Truck2");
        var plain = At("/Truck");
        // Tag and position sit on the instance's root. The Body below keeps the template's own
        // offset of (0, 1, 0), so moving the root does not touch its parts.
        Assert.Equal(("Player", new Vector3(5, 0, 0)), (changed.Tag, changed.Transform.LocalPosition));
        Assert.Equal(new Vector3(0, 1, 0), changed.FindChild("Body")!.Transform.LocalPosition);

        var changedBody = changed.FindChild("Body")!.GetComponent<ValueProbe>()!;
        var plainBody = plain.FindChild("Body")!.GetComponent<ValueProbe>()!;
        // The override replaces Speed, 3 in the plain truck, with 9 and leaves Label as stock,
        // which shows that a component is changed field by field and not replaced.
        Assert.Equal((9f, "stock"), (changedBody.Speed, changedBody.Label));
        Assert.Equal((3f, "stock"), (plainBody.Speed, plainBody.Label));
        Assert.False(changed.FindChild("Body/Wheel")!.ActiveSelf);
        Assert.True(plain.FindChild("Body/Wheel")!.ActiveSelf);

        // Paths in the template resolve inside each instance; the override's path is a scene path.
        Assert.Same(At("/Level/Start"), changed.GetComponent<LinkProbe>()!.Target);
        Assert.Same(plain.FindChild("Body/Wheel"), plain.GetComponent<LinkProbe>()!.Target);
        // Values was not overridden, so it still leads to the Body of its own instance even though
        // Target beside it now points out into the scene.
        Assert.Same(changedBody, changed.GetComponent<LinkProbe>()!.Values);
        Assert.Same(plainBody, plain.GetComponent<LinkProbe>()!.Values);
    }

    [Fact]
    public void Configured_event_calls_each_operation_with_its_argument()
    {
        var links = At("/Links").GetComponent<LinkProbe>()!;
        var panel = At("/UI/Panel").GetComponent<ReceiverProbe>()!;
        // Seven of the ten bindings appear in panel.Calls, in order. The other three show up as
        // WasReset and as the changed active flags of Finish and Start.
        Assert.Equal(10, links.OnHit.Bindings.Count);

        // The event runs on a detached tree, so configured calls need no host or runtime to reach
        // their targets.
        links.OnHit.Invoke();

        Assert.Equal(["Ping", "SetCount", "SetSpeed", "SetArmed", "SetLabel", "Point", "Watch"], panel.Calls);
        Assert.Equal((3, 2.5f, true, "go"), (panel.Count, panel.Speed, panel.Armed, panel.Label));
        Assert.Same(At("/Level/Start"), panel.Pointed);
        Assert.Same(At("/Values").GetComponent<ValueProbe>(), panel.Watched);
        Assert.True(panel.WasReset);
        // Finish is inactive when the scene is built, so a true flag here proves that the event
        // switched it on.
        Assert.True(At("/Level/Finish").ActiveSelf);
        Assert.False(At("/Level/Start").ActiveSelf);
    }

    [Fact]
    public void Template_event_calls_its_own_instance()
    {
        // Truck2 has overrides and Truck has none, yet both carry the template's binding. Firing
        // one must count 1 on its own Body and leave the other at 0.
        At("/Truck2").GetComponent<LinkProbe>()!.OnHit.Invoke();

        Assert.Equal(1, At("/Truck2/Body").GetComponent<ReceiverProbe>()!.Count);
        Assert.Equal(0, At("/Truck/Body").GetComponent<ReceiverProbe>()!.Count);
    }

    /// <summary>
    /// Takes the absolute dot product because q and -q are the same rotation. The limit of 0.99999
    /// allows about half a degree of difference.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected rotation {expected}, got {actual}");
}
