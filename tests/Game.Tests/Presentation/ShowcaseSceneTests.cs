/*
 * Loads the Showcase scene by name on a headless host and checks it at two moments. After one
 * second the rope, barrel effects, welcome text and street lamps must be in their running state.
 * Then a tap of K and four more seconds must leave one screenshot, an open barrier, and no hurdle
 * or welcome text.
 */
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Presentation;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_plays_its_components_from_the_shipped_file()
    {
        // Static state outlives a host, so it is cleared before this one is made.
        CrossSceneState.Reset();
        using var host = GameComposition.Headless();
        host.LoadScene("Showcase");

        host.StepGameSeconds(1);
        Assert.NotNull(Env.instance);
        // 4 / 0.21 = 19.05 links.
        Assert.Equal(19, host.Find("RopeChain")!.Children.Count);
        Assert.True(host.Find("Barrels/Fire")!.ActiveSelf && host.Find("Barrels/Sparks")!.ActiveSelf);
        Assert.True(host.Find("Canvas/Welcome")!.ActiveSelf);
        var bulbs = new List<Light>();
        host.Runtime.FindAll(bulbs);
        // Lamps are picked by layer, which leaves out other lights in the scene.
        var lamps = bulbs.Where(l => l.SceneObject.Layer == GameLayers.StreetLight).ToList();
        Assert.Equal(4, lamps.Count);
        // The orbiting camera is near some lamps and far from others.
        Assert.Contains(lamps, l => l.Enabled);
        Assert.Contains(lamps, l => !l.Enabled);

        // A single tap must give exactly one capture.
        host.Input.Tap(Key.K);
        host.StepGameSeconds(4);
        Assert.Equal(["Screenshot1.png"], host.Screen.Captures);
        Assert.Null(host.Find("Hurdle"));
        Assert.Null(host.Find("Canvas/Welcome"));
        Assert.Equal("Open", host.Find("Barrier")!.GetComponent<MonsterHaul.Engine.Animation.AnimationController>()!.GetCurrentStateName(0));
    }
}
