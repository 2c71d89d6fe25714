/*
 * Builds a one-object scene for each layer name and checks the number it gets, using the layer
 * table that ContentFolder hands to its template library; a name with a space must read alike with
 * and without quotes.
 */
using MonsterHaul.Engine.Content;

namespace MonsterHaul.Engine.Tests.Content;

public sealed class LayerNameTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("\"Ignore Raycast\"", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Vehicle", 8)]
    public void Every_built_in_and_defined_layer_name_reads_in_a_scene_file(string written, int layer)
    {
        var roots = _content.Build($"objects:\n  - name: A\n    layer: {written}\n");

        Assert.Equal(layer, roots.Single().Layer);
    }
}
