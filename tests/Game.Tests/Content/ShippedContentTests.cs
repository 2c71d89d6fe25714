using MonsterHaul.Engine.Content;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads()
    {
        // Shipped scenes name the game's components and layers as well as the engine's.
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        var errors = ContentLint.CheckAll(GameComposition.ContentFolder(), GameComposition.Layers());

        Assert.True(errors.Count == 0, "content errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }
}
