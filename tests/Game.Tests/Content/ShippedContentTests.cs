using MonsterHaul.Engine.Content;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Content;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_loads()
    {
        // Shipped scenes name the game's components as well as the engine's.
        ComponentTypes.Register(typeof(CrossSceneState).Assembly);
        GameLayers.Register();

        var errors = ContentLint.CheckAll(ContentRoot.Locate());

        Assert.True(errors.Count == 0, "content errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }
}
