/*
 * Builds a small menu scene in code, with one sound, two panels and a loading screen, and checks
 * in a single run what MainMenuController sets at its start, how BackToMM swaps the panels and
 * what LoadLevel shows.
 */
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class SimpleMainMenuTests
{
    [Fact]
    public void The_simple_menu_clicks_toggles_its_level_panels_and_shows_the_loading_screen()
    {
        CrossSceneState.Reset();
        using var host = new HeadlessHost();
        host.Runtime.Preferences.SetInt("LevelsUnlocked", 3);
        var root = new SceneObject("Simple");
        root.AddComponent<AudioSource>().ClipName = "click";
        var menu = root.AddComponent<MainMenuController>();
        var loading = new SceneObject("Loading");
        loading.SetParent(root);
        loading.SetActive(false);
        var panels = new SceneObject[2];
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i] = new SceneObject("Panel" + i);
            panels[i].SetParent(root);
            panels[i].AddComponent<OpenCloseAnimation>();
        }
        // One panel starts on and the other off, so a single toggle has to change both.
        panels[1].SetActive(false);
        menu.loading = loading;
        menu.LSPanel = panels;
        host.Code.Add("Simple", _ => [root]);
        // Any value but 1 would do: it shows that the menu's start puts the scale back to normal
        // speed.
        host.Time.TimeScale = 0.3f;
        host.LoadScene("Simple");
        host.StepFrame();
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.Equal(3, menu.maxLevelsUnlocked);

        menu.BackToMM();
        Assert.True(root.GetComponent<AudioSource>()!.IsPlaying);
        // The panels have opening and closing animations, so the swap is given half a second
        // before either is checked.
        host.StepGameSeconds(0.5);
        Assert.False(panels[0].ActiveSelf);
        Assert.True(panels[1].ActiveSelf);

        menu.LoadLevel();
        Assert.True(loading.ActiveSelf);
    }
}
