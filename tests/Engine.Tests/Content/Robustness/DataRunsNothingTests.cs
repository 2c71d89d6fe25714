/*
 * Builds scene files that name types, operations or paths beyond the content, and expects a load
 * error for each. The theories give YAML to the ContentFolder fixture or a scene name to
 * FileSceneSource. The constructor registers the probes first, so that LinkProbe and ReceiverProbe
 * are known and the refusal comes from the value under test.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content.Robustness;

/// <summary>A data file names only registered components, their public operations and files inside the content folder.</summary>
public sealed class DataRunsNothingTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public DataRunsNothingTests() => ProbeTypes.Register();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The first string is spliced in after "      - ", so its later lines carry eight spaces to
    /// line up as fields of the same component. The two File calls fail differently: one has no
    /// Component.Operation after its colon, the other has that shape but names an unregistered
    /// type.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        // the component or field lines of /A, message part
        { "type: System.Diagnostics.Process", "unknown component type 'System.Diagnostics.Process'" },
        { "type: MonsterHaul.Engine.Core.Runtime", "unknown component type 'MonsterHaul.Engine.Core.Runtime'" },
        { "type: LinkProbe\n        OnHit: [{ call: 'System.IO.File:Delete' }]", "does not name an operation" },
        { "type: LinkProbe\n        OnHit: [{ call: '/A:System.IO.File.Delete' }]", "unknown component type" },
        { "type: LinkProbe\n        OnHit: [{ call: /A:ReceiverProbe.Dispose }]", "ReceiverProbe has no operation 'Dispose'" },
        { "type: LinkProbe\n        Prefab: !template ../scenes/Secret", "unknown template '../scenes/Secret'" },
        { "type: LinkProbe\n        Prefab: !template /etc/passwd", "unknown template '/etc/passwd'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Outside_types_operations_and_files_cannot_be_reached(string component, string message)
    {
        // The file really exists, so the '../scenes/Secret' case is refused for its name and not
        // for a missing file.
        File.WriteAllText(Path.Combine(_content.Root, "scenes", "Secret.yaml"), "objects: []\n");

        var e = _content.BuildFails("objects:\n  - name: A\n    components:\n      - type: ReceiverProbe\n      - " + component + "\n");

        Assert.Contains(e.Errors, x => x.Message.Contains(message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("objects:\n  - template: ../scenes/Secret\n")]
    [InlineData("objects:\n  - template: /etc/hostname\n")]
    public void A_template_instance_cannot_name_a_file_outside_the_templates(string yaml)
    {
        var e = _content.BuildFails(yaml);

        Assert.Contains("is not a template name", Assert.Single(e.Errors).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../templates/Crate")]
    [InlineData("/etc/hostname")]
    [InlineData(".hidden")]
    public void A_scene_name_cannot_reach_outside_the_scenes_folder(string name)
    {
        // With this template on disk, '../templates/Crate' would lead from the scenes folder to a
        // real file.
        _content.Template("Crate", "name: Crate\n");
        var source = new FileSceneSource(_content.Root);

        Assert.False(source.Has(name));
        Assert.Throws<ContentLoadException>(() => source.Build(name));
    }
}
