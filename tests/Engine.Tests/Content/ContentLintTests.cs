/*
 * Runs ContentLint.CheckAll over a folder with four planted faults and checks that one pass
 * reports them all, one per faulty file and in a fixed order.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Content.Probes;

namespace MonsterHaul.Engine.Tests.Content;

public sealed class ContentLintTests
{
    [Fact]
    public void Faults_of_all_files_are_reported_together()
    {
        ProbeTypes.Register();
        using var content = new ContentFolder();
        content.Scene("One", "objects:\n  - name: A\n    components:\n      - type: Nothing\n")
            .Scene("Two", "objects:\n  - name: B\n    layer: Lava\n")
            .Scene("Fine", "objects:\n  - template: Good\n")
            .Template("Good", "name: Good\n")
            .Template("Bad", "name: Bad\ncomponents:\n  - type: ValueProbe\n    Speed: fast\n");
        // The list repeats One and leaves out Two, yet Two's fault is expected, so files are
        // checked whether listed or not.
        File.WriteAllText(Path.Combine(content.Root, "scenes.yaml"), "scenes: [One, One]\n");

        var errors = ContentLint.CheckAll(content.Root, new LayerTable());

        Assert.Equal(
            ["scenes.yaml", "scenes/One.yaml", "scenes/Two.yaml", "templates/Bad.yaml"],
            errors.Select(e => e.File["content/".Length..]));
    }
}
