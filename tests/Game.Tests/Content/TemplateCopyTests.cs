using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Tests.Content;

/// <summary>
/// Spawned copies come from a prototype, not from the file: each must be what reading the file
/// gives, part for part and value for value, with its references inside itself.
/// </summary>
public sealed class TemplateCopyTests
{
    [Fact]
    public void A_copy_of_every_shipped_template_equals_the_template_read_from_its_file()
    {
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        var templates = new TemplateLibrary(GameComposition.ContentFolder(), GameComposition.Layers());
        var faults = new List<string>();
        int compared = 0;
        foreach (var name in templates.Names)
        {
            if (templates.Check(name).Count > 0 || templates.IsPlacedOnly(name)) continue;
            var read = SceneFile.Build($"objects:\n  - template: {name}\n", "copy-test.yaml", templates)[0];
            var copy = templates.Get(name).Build();
            var second = templates.Get(name).Build();
            CopyComparer.Compare(name, read, copy, read, copy, faults);
            CopyComparer.Compare(name, copy, second, copy, second, faults);
            compared++;
        }

        Assert.True(compared > 20, $"only {compared} templates could be compared");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(40)));
    }
}
