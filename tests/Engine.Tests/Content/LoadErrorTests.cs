/*
 * Feeds broken scene YAML to the loader and checks what each error says and where it points: file,
 * line, object path, component and field. Most faults are rows of Cases, run by one theory; OnA
 * and Event build their YAML so that line numbers are predictable. The remaining tests cover
 * several faults in one file, type names shared by two classes, and faults that lie in template
 * files. Those templates are written to a ContentFolder before the scene that uses them is built.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

/// <summary>Each kind of broken scene data is refused with an error naming its place.</summary>
public sealed class LoadErrorTests : IDisposable
{
    /// <summary>
    /// The override cases depend on this shape: the root has a ValueProbe but no ReceiverProbe, and
    /// there is a child Body but no Lid.
    /// </summary>
    private const string Crate = """
        name: Crate
        components:
          - type: ValueProbe
        children:
          - name: Body
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a template written by one
    /// test is not seen by another.
    /// </summary>
    private readonly ContentFolder _content = new();

    public LoadErrorTests()
    {
        // Runs before each case, so registering the same probe types again has to be harmless.
        ProbeTypes.Register();
        _content.Template("Crate", Crate);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>Object /A with a ReceiverProbe, then the given component: its first field line is line 6.</summary>
    private static string OnA(string type, params string[] fieldLines) =>
        $"objects:\n  - name: A\n    components:\n      - type: ReceiverProbe\n      - type: {type}\n"
        + string.Concat(fieldLines.Select(l => "        " + l + "\n"));

    /// <summary>A LinkProbe on /A whose OnHit entries start at line 7.</summary>
    private static string Event(params string[] entryLines) =>
        OnA("LinkProbe", ["OnHit:", .. entryLines.Select(l => "  " + l)]);

    public static TheoryData<string, string, int, string?, string?, string?, string> Cases() => new()
    {
        // name, yaml, line, object path, component, field, message part
        { "unclosed list", "objects:\n  - name: A\n    position: [1, 2\n  - name: B\n", 3, null, null, null, "YAML syntax error" },
        { "YAML syntax", "objects:\n  - name: A: B\n", 2, null, null, null, "YAML syntax error" },
        { "duplicate key", "objects:\n  - name: A\n    name: B\n", 3, null, null, null, "Duplicate key name" },
        { "not a scene", "- a\n- b\n", 1, null, null, null, "a scene file is a mapping" },
        { "unknown top key", "things: []\n", 1, null, null, null, "unknown key \"things\"" },
        { "unknown object key", "objects:\n  - name: A\n    colour: red\n", 3, "/A", null, null, "unknown key \"colour\"" },
        { "missing name", "objects:\n  - tag: Player\n", 2, null, null, null, "an object needs a name" },
        { "name with slash", "objects:\n  - name: A/B\n", 2, null, null, null, "cannot be an object name" },
        { "unknown layer name", "objects:\n  - name: A\n    layer: Lava\n", 3, "/A", null, null, "unknown layer 'Lava'" },
        { "layer out of range", "objects:\n  - name: A\n    layer: 40\n", 3, "/A", null, null, "out of range" },
        { "bad position", "objects:\n  - name: A\n    position: [1, up, 3]\n", 3, "/A", null, "position", "\"up\" is not a number" },

        { "unknown component type", OnA("NoSuchThing"), 5, "/A", "NoSuchThing", null, "unknown component type 'NoSuchThing'" },
        { "ambiguous component type", OnA("Twin"), 5, "/A", "Twin", null, "ambiguous; write its full name" },
        { "unknown field", OnA("ValueProbe", "Speedd: 1"), 6, "/A", "ValueProbe", "Speedd", "unknown field" },
        { "not a number", OnA("ValueProbe", "Speed: abc"), 6, "/A", "ValueProbe", "Speed", "\"abc\" is not a number" },
        { "not a whole number", OnA("ValueProbe", "Count: 4.5"), 6, "/A", "ValueProbe", "Count", "\"4.5\" is not a whole number" },
        { "int overflow", OnA("ValueProbe", "Count: 3000000000"), 6, "/A", "ValueProbe", "Count", "does not fit in int" },
        { "unknown enum name", OnA("ValueProbe", "Mode: Sprint"), 6, "/A", "ValueProbe", "Mode", "\"Sprint\" is not a ProbeMode (Idle, Chase, Flee)" },
        { "undefined enum number", OnA("ValueProbe", "Mode: 9"), 6, "/A", "ValueProbe", "Mode", "9 is not a value of ProbeMode" },
        { "not a bool", OnA("ValueProbe", "Armed: maybe"), 6, "/A", "ValueProbe", "Armed", "\"maybe\" is not true or false" },
        { "null for a value type", OnA("ValueProbe", "Speed: ~"), 6, "/A", "ValueProbe", "Speed", "needs a float value" },
        { "short vector", OnA("ValueProbe", "Offset: [1, 2]"), 6, "/A", "ValueProbe", "Offset", "expects a list of 3 numbers" },
        { "word in vector", OnA("ValueProbe", "Offset: [1, x, 3]"), 6, "/A", "ValueProbe", "Offset", "\"x\" is not a number" },
        { "not a colour", OnA("ValueProbe", "Glow: red"), 6, "/A", "ValueProbe", "Glow", "\"red\" is not a colour" },
        { "bad list element", OnA("ValueProbe", "Steps: [1, two]"), 6, "/A", "ValueProbe", "Steps[1]", "\"two\" is not a number" },
        { "text for a list", OnA("ValueProbe", "Words: hello"), 6, "/A", "ValueProbe", "Words", "expects a list of string" },
        { "unknown nested field", OnA("ValueProbe", "States: [{ name: a, lenght: 1 }]"), 6, "/A", "ValueProbe", "States[0].lenght", "unknown field" },
        { "short curve key", OnA("ValueProbe", "Curve: [[0]]"), 6, "/A", "ValueProbe", "Curve[0]", "expects a list of 2 to 4 numbers" },
        { "unknown curve wrap", OnA("ValueProbe", "Curve: { keys: [[0, 1]], postWrap: Bounce }"), 6, "/A", "ValueProbe", "Curve", "\"Bounce\" is not a CurveWrap" },

        { "dangling root path", OnA("LinkProbe", "Target: /Nowhere"), 6, "/A", "LinkProbe", "Target", "no object at '/Nowhere'" },
        { "dangling child path", OnA("LinkProbe", "Target: /A/Wheel"), 6, "/A", "LinkProbe", "Target", "nothing named 'Wheel'" },
        { "relative path in a scene", OnA("LinkProbe", "Target: Wheel"), 6, "/A", "LinkProbe", "Target", "scene paths start at the scene root" },
        { "component not on object", OnA("LinkProbe", "Values: /A"), 6, "/A", "LinkProbe", "Values", "'/A' has no ValueProbe" },
        { "component of another kind", OnA("LinkProbe", "Values: /A:ReceiverProbe"), 6, "/A", "LinkProbe", "Values", "ReceiverProbe is not a ValueProbe" },
        { "unknown template reference", OnA("LinkProbe", "Prefab: !template Ghost"), 6, "/A", "LinkProbe", "Prefab", "unknown template 'Ghost'" },
        { "ambiguous path", "objects:\n  - name: A\n  - name: A\n  - name: B\n    components:\n      - type: LinkProbe\n        Target: /A\n", 7, "/B", "LinkProbe", "Target", "'/A' is ambiguous" },

        { "non-public operation", Event("- call: /A:ReceiverProbe.Secret"), 7, "/A", "LinkProbe", "OnHit[0]", "ReceiverProbe.Secret is not public" },
        { "static operation", Event("- call: /A:ReceiverProbe.Shared"), 7, "/A", "LinkProbe", "OnHit[0]", "ReceiverProbe.Shared is static" },
        { "operation of Component", Event("- call: /A:ReceiverProbe.StopAllSequences"), 7, "/A", "LinkProbe", "OnHit[0]", "StopAllSequences is declared on Component, not on a component class" },
        { "operation of Object", Event("- call: /A:ReceiverProbe.GetHashCode"), 7, "/A", "LinkProbe", "OnHit[0]", "GetHashCode is declared on Object, not on a component class" },
        { "non-component type", Event("- call: /A:SceneObject.SetActive", "  arg: true"), 7, "/A", "LinkProbe", "OnHit[0]", "unknown component type 'SceneObject'" },
        { "unknown operation", Event("- call: /A:ReceiverProbe.Fly"), 7, "/A", "LinkProbe", "OnHit[0]", "ReceiverProbe has no operation 'Fly'" },
        { "too many arguments", Event("- call: /A:ReceiverProbe.Two", "  arg: 1"), 7, "/A", "LinkProbe", "OnHit[0]", "takes 2 arguments; a binding passes at most one" },
        { "argument list", Event("- call: /A:ReceiverProbe.SetCount", "  args: [1, 2]"), 8, "/A", "LinkProbe", "OnHit[0]", "at most one argument" },
        { "wrong argument type", Event("- call: /A:ReceiverProbe.SetCount", "  arg: abc"), 8, "/A", "LinkProbe", "OnHit[0].arg", "\"abc\" is not a number" },
        { "unbindable argument type", Event("- call: /A:ReceiverProbe.Move", "  arg: [1, 2, 3]"), 7, "/A", "LinkProbe", "OnHit[0]", "takes Vector3; a bound argument is an int, float, bool, string, scene object or component" },
        { "argument for no-argument operation", Event("- call: /A:ReceiverProbe.Ping", "  arg: 1"), 7, "/A", "LinkProbe", "OnHit[0]", "takes no argument" },
        { "missing argument", Event("- call: /A:ReceiverProbe.SetCount"), 7, "/A", "LinkProbe", "OnHit[0]", "needs an argument" },
        { "operation with a result", Event("- call: /A:ReceiverProbe.Answer"), 7, "/A", "LinkProbe", "OnHit[0]", "returns int" },
        { "target lacks the component", Event("- call: /A:ValueProbe.Ping"), 7, "/A", "LinkProbe", "OnHit[0]", "'/A' has no ValueProbe" },
        { "call without a component", Event("- call: /A.Ping"), 7, "/A", "LinkProbe", "OnHit[0]", "does not name an operation" },
        { "activate a missing object", Event("- activate: /Gone"), 7, "/A", "LinkProbe", "OnHit[0]", "no object at '/Gone'" },
        { "two kinds in one entry", Event("- activate: /A", "  deactivate: /A"), 7, "/A", "LinkProbe", "OnHit[0]", "exactly one of call, activate or deactivate" },

        { "unknown template instance", "objects:\n  - template: Ghost\n", 2, null, null, null, "unknown template 'Ghost'" },
        { "override of a missing component", "objects:\n  - template: Crate\n    overrides:\n      - path: ''\n        component: ReceiverProbe\n", 5, "/Crate", "ReceiverProbe", null, "has no ReceiverProbe to override" },
        { "override of a missing child", "objects:\n  - template: Crate\n    overrides:\n      - path: Lid\n        active: false\n", 4, "/Crate", null, null, "nothing named 'Lid'" },
        { "override field unknown", "objects:\n  - template: Crate\n    overrides:\n      - path: ''\n        component: ValueProbe\n        Sped: 2\n", 6, "/Crate", "ValueProbe", "Sped", "unknown field" },
        { "overrides on a plain object", "objects:\n  - name: A\n    overrides: []\n", 3, "/A", null, null, "overrides belong to a template instance" },
    };

    /// <summary>
    /// The name column only labels a failure; the other columns are compared with the error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_data_is_refused_with_its_place(string name, string yaml, int line, string? objectPath, string? component, string? field, string message)
    {
        var e = _content.BuildFails(yaml);

        // Exactly one error is allowed, so a fault must not set off follow-up errors elsewhere in
        // the scene.
        var error = Assert.Single(e.Errors);
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: expected \"{message}\" in \"{error.Message}\"");
        // Line is a long while the row holds an int, so it is cast to let both tuples have the
        // same type.
        Assert.Equal(("test.yaml", line, objectPath, component, field), (error.File, (int)error.Line, error.ObjectPath, error.Component, error.Field));
        // The exception repeats the place of its first error, here the only one.
        Assert.Equal((error.File, error.Line, error.Field), (e.File, e.Line, e.Field));
        Assert.StartsWith(error.ToString(), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Message_names_file_line_object_component_and_field()
    {
        var e = _content.BuildFails(OnA("ValueProbe", "Speed: abc"));

        // Pins the whole text, separators included: file:line, object path, Component.Field, then
        // the message. With a single error no count is added.
        Assert.Equal("test.yaml:6: /A: ValueProbe.Speed: \"abc\" is not a number", e.Message);
    }

    /// <summary>
    /// Loading must go on after a fault, so that an author sees all mistakes of a file in one run.
    /// </summary>
    [Fact]
    public void Every_fault_of_a_file_is_reported_topmost_first()
    {
        const string yaml = """
            objects:
              - name: A
                components:
                  - type: ValueProbe
                    Speed: fast
                    Count: 1.5
                  - type: Nothing
              - name: B
                components:
                  - type: LinkProbe
                    Target: /Missing
                    Values: /A
            """;

        var e = _content.BuildFails(yaml);

        Assert.Equal([5, 6, 7, 11], e.Errors.Select(x => (int)x.Line));
        // The topmost error leads the message, then the total, and the loop below checks that the
        // text of each error appears as well.
        Assert.StartsWith("test.yaml:5: /A: ValueProbe.Speed", e.Message, StringComparison.Ordinal);
        Assert.Contains("(4 errors in all)", e.Message, StringComparison.Ordinal);
        foreach (var error in e.Errors) Assert.Contains(error.ToString(), e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The short name Twin fits two probe classes and is refused in Cases; here the namespace
    /// decides.
    /// </summary>
    [Fact]
    public void Full_name_settles_an_ambiguous_type()
    {
        var roots = _content.Build(OnA("MonsterHaul.Engine.Tests.Content.Probes.Other.Twin", "Value: 4"));

        Assert.Equal(4, roots[0].GetComponent<Probes.Other.Twin>()!.Value);
        // The class with the same short name must not have been added in its place.
        Assert.Null(roots[0].GetComponent<Twin>());
    }

    /// <summary>
    /// The file and line say where to make the correction, while the path says which instance
    /// showed it.
    /// </summary>
    [Fact]
    public void Faults_inside_a_template_name_the_template_file_and_the_instance_path()
    {
        _content.Template("Broken", "name: Broken\nchildren:\n  - name: Body\n    components:\n      - type: ValueProbe\n        Speed: fast\n");

        var e = _content.BuildFails("objects:\n  - template: Broken\n    name: B1\n");

        var error = e.Errors[0];
        Assert.Equal(("content/templates/Broken.yaml", 6L, "/B1/Body", "ValueProbe", "Speed"), (error.File, error.Line, error.ObjectPath, error.Component, error.Field));
    }

    /// <summary>
    /// Expanding such a template would never end, so the loader has to notice the repeat and show
    /// the chain that led to it.
    /// </summary>
    [Fact]
    public void A_template_that_contains_itself_is_refused()
    {
        // The loop runs through a second template, so a check that only compares a template with
        // its direct children would miss it.
        _content.Template("Loop", "name: Loop\nchildren:\n  - template: Inner\n").Template("Inner", "name: Inner\nchildren:\n  - template: Loop\n");

        var e = _content.BuildFails("objects:\n  - template: Loop\n");

        Assert.Contains(e.Errors, x => x.Message.Contains("template 'Loop' contains itself (Loop > Inner > Loop)", StringComparison.Ordinal));
    }

    /// <summary>
    /// A path with a leading slash starts at the scene root even when it is written in a template,
    /// so whether it resolves depends on the scene that uses the template.
    /// </summary>
    [Fact]
    public void A_leading_slash_inside_a_template_names_a_scene_object_the_scene_must_have()
    {
        _content.Template("Rooted", "name: Rooted\ncomponents:\n  - type: LinkProbe\n    Target: /Missing\n");

        var e = _content.BuildFails("objects:\n  - template: Rooted\n");

        Assert.Contains("no object at '/Missing'", e.Errors[0].Message, StringComparison.Ordinal);
        // The error points to the template, where the path is written, though the object is
        // missing from the scene.
        Assert.Equal("content/templates/Rooted.yaml", e.Errors[0].File);
    }

    [Fact]
    public void A_reference_to_a_broken_template_lists_the_template_faults()
    {
        _content.Template("Bad", "name: Bad\ncomponents:\n  - type: Nothing\n");

        // The mapping form of a template reference; Cases uses the !template tag for the same
        // field.
        var e = _content.BuildFails(OnA("LinkProbe", "Prefab: { template: Bad }"));

        // One error for the cause in the template file and one for the reference in the scene, so
        // both places can be found.
        Assert.Equal(2, e.Errors.Count);
        Assert.Contains(e.Errors, x => x.File == "content/templates/Bad.yaml" && x.Message.Contains("unknown component type 'Nothing'", StringComparison.Ordinal));
        Assert.Contains(e.Errors, x => x.File == "test.yaml" && x.Message == "template 'Bad' has errors");
    }
}
