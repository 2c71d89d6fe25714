/*
 * Swaps level 1 for a scene builder that throws, walks the menu to the level selection, clicks
 * that level and waits for the failure notice before checking what the player is left with.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Tests.Menus;

/// <summary>A level whose file is refused leaves the player in the menu, told why, with the controls working.</summary>
public sealed class RefusedLevelTests
{
    [Fact]
    public void A_refused_level_takes_the_player_back_to_the_level_selection_with_a_notice()
    {
        using var menu = new MenuScene().Open();
        menu.InstallAds();
        var notice = menu.Host.Runtime.GetSystem<LoadFailureNotice>()!;
        // Throwing from the builder makes the failure happen during the load itself, once the
        // click has already started it.
        menu.Host.Code.Add("1", _ => throw new SceneLoadException("content/scenes/1.yaml:3: broken"));
        menu.ToTruckSelection();
        menu.ToLevelSelection();

        menu.Click("/Menu/TransportMissionPanel/Slider/Content/L1");
        // The load takes frames to fail, so the notice is waited for; the five-second limit turns
        // a missing notice into a failed test.
        Assert.True(menu.Host.StepUntil(() => notice.Title is not null, maxRealSeconds: 5), "the player was not told");

        Assert.Equal("Menu", menu.Host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(menu.Shown("/Menu/loading"), "the loading screen stays up over a level that will never come");
        Assert.True(menu.Shown("/Menu/TransportMissionPanel"), "the level selection is not back");
        Assert.False(menu.Menu.InTransition, "the menu's controls stay locked");
    }
}
