/*
 * Gives the loader content that nests too deep, multiplies too far or holds one huge value, and
 * expects a refusal at a known place. The case table pairs a name with the expected line and
 * message; Yaml turns the name into text, with AliasBomb, ObjectsMultiplied and DeepChildren
 * building the longer ones, and the ContentFolder fixture runs the load. The other tests cross the
 * limits through templates, or check that a lawful reuse of an anchor still works.
 */
using System.Text;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content.Robustness;

/// <summary>Files built to exhaust the stack or the memory are refused by the loader, naming file and line.</summary>
public sealed class HostileContentTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public HostileContentTests() => ProbeTypes.Register();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, int, string> Cases() => new()
    {
        // case, line, message part
        { "self-referencing object", 2, "alias *self lies inside the value it names" },
        { "self-referencing list", 3, "alias *all lies inside the value it names" },
        { "alias bomb", 10, "more than 250,000 values" },
        { "objects multiplied", 70, "builds more than 20,000 objects" },
        { "deep flow mappings", 5, "nest more than 64 deep" },
        { "deep children", 64, "nest more than 64 deep" },
        { "huge value", 3, "a value of 10,000,000 characters" },
    };

    /// <summary>The files are made here rather than in the case table, which the test runner would copy around.</summary>
    private static string Yaml(string name) => name switch
    {
        "self-referencing object" => "objects:\n  - &self { name: S, children: [ *self ] }\n",
        "self-referencing list" => "objects: &all\n  - name: A\n    children: *all\n",
        "alias bomb" => AliasBomb(levels: 7, fanOut: 10),
        "objects multiplied" => ObjectsMultiplied(),
        "deep flow mappings" => "objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        Deep: " + new string('{', 15_000) + "a: 1" + new string('}', 15_000) + "\n",
        "deep children" => DeepChildren(10_000),
        "huge value" => "objects:\n  - name: A\n    tag: " + new string('x', 10_000_000) + "\n",
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such case"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hostile_files_are_refused_at_their_line(string name, int line, string message)
    {
        var e = _content.BuildFails(Yaml(name));

        var error = e.Errors[0];
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: expected \"{message}\" in \"{error.Message}\"");
        // The cast to int gives both tuples the same element types, so they compare by value.
        Assert.Equal(("test.yaml", line), (error.File, (int)error.Line));
        // A limit that the rest of the file would cross again and again must still give a single
        // error.
        Assert.Single(e.Errors);
    }

    [Fact]
    public void Shared_anchors_still_load_and_build_each_copy()
    {
        // The alias lies outside the list it names, so nothing refers to itself and the reuse is
        // lawful.
        var roots = _content.Build("objects:\n  - name: A\n    children: &pair\n      - name: L\n      - name: R\n  - name: B\n    children: *pair\n");

        Assert.Equal(["L", "R"], roots[1].Children.Select(c => c.Name));
        // One list in the file must still become separate objects under each parent.
        Assert.NotSame(roots[0].Children[0], roots[1].Children[0]);
    }

    [Fact]
    public void Templates_nested_too_deep_are_refused_in_the_template_that_crosses_the_limit()
    {
        // T0 is at depth 1, so T63 is at 64 and T64 is the first at 65. The error belongs to that
        // template's file, not to the scene that started the chain.
        for (int i = 0; i < 70; i++) _content.Template($"T{i}", $"name: T{i}\nchildren:\n  - template: T{i + 1}\n");
        // Ends the chain with a real template, so an unknown name cannot be the cause of the
        // failure.
        _content.Template("T70", "name: T70\n");

        var e = _content.BuildFails("objects:\n  - template: T0\n");

        Assert.Contains(e.Errors, x => x.File == "content/templates/T64.yaml" && x.Line == 1 && x.Message.Contains("objects nest more than 64 deep", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_bomb_is_refused_by_the_object_count()
    {
        // Five levels of ten instances: 100,000 objects from five small files.
        for (int i = 0; i < 5; i++)
            _content.Template($"B{i}", $"name: B{i}\nchildren:\n" + string.Concat(Enumerable.Repeat($"  - template: B{i + 1}\n", 10)));
        _content.Template("B5", "name: B5\n");

        var e = _content.BuildFails("objects:\n  - template: B0\n");

        Assert.Contains(e.Errors, x => x.Line > 0 && x.Message.Contains("builds more than 20,000 objects", StringComparison.Ordinal));
    }

    /// <summary>Each level is a list of ten aliases of the level below.</summary>
    private static string AliasBomb(int levels, int fanOut)
    {
        var text = new StringBuilder("objects:\n  - name: A\n    components:\n      - type: ValueProbe\n        Words: &l0 [a, b, c, d, e, f, g, h, i, j]\n");
        // ValueProbe has no field Steps1 or above, yet the case expects one error about the number
        // of values, so the limit has to be reported before the field names are.
        for (int level = 1; level <= levels; level++)
            text.Append($"        Steps{level}: &l{level} [").AppendJoin(", ", Enumerable.Repeat($"*l{level - 1}", fanOut)).Append("]\n");
        return text.ToString();
    }

    /// <summary>150 objects, then 150 objects each holding an alias of the first 150: 22,650 in all.</summary>
    private static string ObjectsMultiplied()
    {
        var text = new StringBuilder("objects:\n  - name: Parts\n    children: &parts\n");
        text.AppendJoin("", Enumerable.Repeat("      - { name: P }\n", 150));
        text.Append("  - name: Copies\n    children:\n");
        text.AppendJoin("", Enumerable.Range(0, 150).Select(i => $"      - {{ name: C{i}, children: *parts }}\n"));
        return text.ToString();
    }

    /// <summary>
    /// Each level takes two lines and is indented four spaces more than the last, so the text grows
    /// with the square of the depth.
    /// </summary>
    private static string DeepChildren(int depth)
    {
        var text = new StringBuilder("objects:\n");
        for (int i = 0; i < depth; i++)
        {
            string indent = new(' ', 2 + (4 * i));
            text.Append(indent).Append("- name: N\n").Append(indent).Append("  children:\n");
        }
        return text.ToString();
    }
}
