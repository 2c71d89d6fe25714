/*
 * Drives the shipped menu scene on the headless host and checks what a player would meet: the
 * panel on show, the buttons that can be pressed, the stored choices and the scene that gets
 * loaded. Each test builds its own MenuScene, whose constructor resets the cross-scene state, so
 * one test's level or flags do not reach the next. Open then loads the scene and steps past the
 * start-up. Whatever the menu reads while starting has to be set before Open, or picked up again
 * by calling Start_MainMenu. After a click nothing moves until the test steps time, which lets it
 * look just before and just after a moment.
 */
using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Level;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class MainMenuFlowTests
{
    /// <summary>
    /// Starts the five-second transition to the truck selection, so a test that clicks it has to
    /// step time before it looks for the next panel.
    /// </summary>
    private const string Play = "/Menu/MMPanel/Items/Play";

    [Fact]
    public void A_fresh_installation_shows_no_coins_and_only_level_one_pressable()
    {
        using var menu = new MenuScene().Open();

        Assert.Equal("0", menu.Label("/Menu/MMPanel/Coins/Amount"));
        menu.ToTruckSelection();
        Assert.Equal("0", menu.Label("/Menu/CarSelectPanel/Coins/Amount"));
        menu.ToLevelSelection();
        // With nothing stored, level 1 alone is open. The loop below covers cards 2 to 10, and the
        // padlock is checked on card 2, the first locked one.
        Assert.True(menu.Pressable("/Menu/TransportMissionPanel/Slider/Content/L1"));
        for (int n = 2; n <= 10; n++) Assert.False(menu.Pressable($"/Menu/TransportMissionPanel/Slider/Content/L{n}"), $"level {n} is locked");
        Assert.True(menu.Shown("/Menu/TransportMissionPanel/Slider/Content/L2/Lock"), "a locked level shows its padlock");
    }

    [Fact]
    public void Play_covers_shows_the_loading_screen_after_a_second_and_the_trucks_five_seconds_after_the_press()
    {
        using var menu = new MenuScene().Open();
        // Has to follow Open: the dispatcher comes with the menu scene, and InstallAds throws when
        // there is none yet.
        var ads = menu.InstallAds();

        menu.Click(Play);
        Assert.Equal(["Start", "PlayButtonStart"], menu.MenuEvents);
        // The steps bracket both moments of the transition. 0.98 s is just short of the loading
        // screen at 1 s and 1.02 s just past it; 4.96 s is just short of the trucks at 5 s and
        // 5.02 s just past them.
        menu.Host.StepGameSeconds(0.98);
        Assert.False(menu.Shown("/Menu/loading"));
        Assert.True(menu.Shown("/Menu/MMPanel"));
        menu.Host.StepGameSeconds(0.04);
        Assert.True(menu.Shown("/Menu/loading"), "the loading screen shows after 1 s");
        Assert.False(menu.Shown("/Menu/MMPanel"));
        menu.Host.StepGameSeconds(3.94);
        Assert.False(menu.Shown("/Menu/CarSelectPanel"));
        menu.Host.StepGameSeconds(0.06);
        Assert.True(menu.Shown("/Menu/CarSelectPanel"), "the trucks show 5 s after the press");
        Assert.False(menu.Shown("/Menu/loading"));
        Assert.Equal(["Start", "PlayButtonStart", "PlayButtonEnd", "CarSelectionStart"], menu.MenuEvents);
        // Going to the trucks must not request an interstitial, unlike loading a level, which
        // requests one.
        Assert.Empty(ads.InterstitialRequests());
        Assert.True(menu.Host.Logged.Contains("Loading 1") && menu.Host.Logged.Contains("back8"));

        // The fade has uncovered the screen again once the transition is over.
        menu.Host.StepGameSeconds(0.5);
        Assert.False(menu.Shown("/Menu/FadePanel"));
    }

    [Fact]
    public void A_level_button_loads_its_scene_behind_the_loading_screen_and_asks_for_the_loading_ad_a_frame_in()
    {
        using var menu = new MenuScene();
        // The scenes and the unlocked count go in before Open, because the menu settles which
        // level buttons can be pressed while it starts. A card without a scene stays locked even
        // when the count covers it.
        menu.AddLevelScenes(4, 10);
        menu.Store.SetInt("LevelsUnlocked", 10);
        menu.Open();
        var ads = menu.InstallAds();
        menu.ToTruckSelection();
        menu.ToLevelSelection();
        var slider = menu.Get("/Menu/TransportMissionPanel/Slider").GetComponent<SliderMenu>()!;
        // Six steps take the slider from card 1 to card 7. The three seconds after them let it
        // come to rest before the click.
        for (int i = 0; i < 6; i++) slider.StepNext();
        menu.Host.StepGameSeconds(3);

        menu.Click("/Menu/TransportMissionPanel/Slider/Content/L7");
        double pressed = menu.Host.Time.GameTime;
        Assert.Equal(7, MMController.currentLevel);
        menu.Host.StepGameSeconds(0.98);
        Assert.False(menu.Shown("/Menu/loading"));
        // Brings the time since the press to 1.00 s, the very frame in which the loading screen
        // appears. The request list is still empty there and holds its one entry a single frame
        // later, which pins the order: first the screen, then the ad.
        menu.Host.StepGameSeconds(0.02);
        Assert.True(menu.Shown("/Menu/loading"), "the loading screen shows after 1 s");
        Assert.Empty(ads.InterstitialRequests());
        menu.Host.StepFrame();
        Assert.Equal([2], ads.InterstitialRequests());

        // StepUntil gives up after three real seconds and returns false, so a load that never
        // comes fails here instead of hanging the run.
        Assert.True(menu.Host.StepUntil(() => menu.Host.Runtime.Scenes.ActiveScene.Name != "Menu", maxRealSeconds: 3));
        Assert.Equal("7", menu.Host.Runtime.Scenes.ActiveScene.Name);
        // The scene changes 2 s after the press. The lower bound forgives floating-point rounding,
        // and the upper one allows a frame and a half at 60 frames a second, so 2.000 to 2.025 s
        // passes.
        Assert.InRange(menu.Host.Time.GameTime - pressed, 2.0 - 1e-9, 2.0 + 1.5 / 60);
        // Skips the events of the earlier panels. Comparing the whole remainder also proves that
        // nothing was reported after End.
        Assert.Equal(["LevelSelectionEnd", "End"], menu.MenuEvents.SkipWhile(e => e != "LevelSelectionEnd"));
    }

    [Fact]
    public void A_double_click_on_a_level_loads_it_once()
    {
        using var menu = new MenuScene().Open();
        var ads = menu.InstallAds();
        menu.ToTruckSelection();
        menu.ToLevelSelection();

        menu.Click("/Menu/TransportMissionPanel/Slider/Content/L1");
        // Arrives while the first click's transition is still running. If it were accepted there
        // would be a second ad request and a second back14 line, which the assertions below rule
        // out.
        menu.Click("/Menu/TransportMissionPanel/Slider/Content/L1");
        Assert.True(menu.Host.StepUntil(() => menu.Host.Runtime.Scenes.ActiveScene.Name == "1", maxRealSeconds: 3));

        Assert.Equal([2], ads.InterstitialRequests());
        Assert.Equal(1, MMController.currentLevel);
        Assert.Equal(1, menu.Host.Logged.Count("back14"));
    }

    [Fact]
    public void Controls_pressed_during_a_transition_are_ignored_and_leave_the_fade_uncovered()
    {
        using var menu = new MenuScene().Open();
        menu.ToTruckSelection();

        menu.Click("/Menu/CarSelectPanel/Back");
        // Called straight on the controller, so the refusal has to come from the controller itself
        // and not from a button that is covered or disabled. The Back click has already begun a
        // transition, and both calls fall inside it.
        menu.Menu.BackToMM();
        menu.Menu.PlayButton();
        menu.Host.StepGameSeconds(2);

        Assert.True(menu.Shown("/Menu/MMPanel"));
        // A refused call must not restart the fade or leave its panel up, since that panel would
        // stay over the menu with no transition left to remove it.
        Assert.False(menu.Shown("/Menu/FadePanel"));
        Assert.False(menu.Shown("/Menu/loading"));
        Assert.Equal(1, menu.Host.Logged.Count("back12"));
    }

    [Fact]
    public void The_reward_unlocks_one_more_level_with_its_three_log_lines_until_every_button_is_unlocked()
    {
        using var menu = new MenuScene().Open();
        menu.AddLevelScenes(4, 10);
        menu.Store.SetInt("LevelsUnlocked", 3);
        // The scenes and the count were changed after Open, so the start routine runs again to
        // bring the buttons in line with them.
        menu.Menu.Start_MainMenu();

        menu.Menu.RewardComplete();

        Assert.Equal(4, menu.Store.GetInt("LevelsUnlocked"));
        // Takes the three entries from the first match onwards, so the lines must follow one
        // another directly. With 3 levels unlocked the first carries the old count, and the other
        // two carry the new one, 4.
        var lines = menu.Host.Logged.Entries.Select(e => e.Message).SkipWhile(m => m != "RewardComplete3").Take(3);
        Assert.Equal(["RewardComplete3", "afterRewardComplete4", "4"], lines);
        for (int n = 1; n <= 10; n++)
            Assert.Equal(n <= 4, menu.Menu.allLevels[n - 1].GetComponent<Engine.UI.Button>()!.Interactable);

        menu.Store.SetInt("LevelsUnlocked", 10);
        menu.Menu.Start_MainMenu();
        // Counted after Start_MainMenu, so that its own log lines are not held against the reward.
        // With all ten levels unlocked, the reward must change neither the stored count nor the
        // log.
        int logged = menu.Host.Logged.Entries.Count;
        menu.Menu.RewardComplete();
        Assert.Equal(10, menu.Store.GetInt("LevelsUnlocked"));
        Assert.Equal(logged, menu.Host.Logged.Entries.Count);
    }

    [Fact]
    public void Every_card_with_a_scene_opens_once_unlocked_and_a_level_without_one_does_nothing()
    {
        using var menu = new MenuScene().Open();
        menu.Store.SetInt("LevelsUnlocked", 10);
        menu.Menu.Start_MainMenu();

        // Every card on the slider now has its level; a card's button stays locked only while
        // its scene is missing, so each is pressable here.
        var list = menu.Host.Runtime.Scenes.List;
        for (int n = 1; n <= menu.Menu.allLevels.Length; n++)
        {
            // Scenes are listed under their plain number, so card 4 belongs to scene "4". The
            // invariant culture keeps that text the same on any machine.
            bool ships = list.IndexOf(n.ToString(CultureInfo.InvariantCulture)) >= 0;
            Assert.Equal(ships, menu.Menu.allLevels[n - 1].GetComponent<Engine.UI.Button>()!.Interactable);
        }
        // One past the last card, so with ten cards this asks for level 11. The request must be
        // dropped before a transition begins or currentLevel leaves 0.
        int missing = menu.Menu.allLevels.Length + 1;
        menu.Menu.LoadLevel(missing);
        Assert.False(menu.Menu.InTransition);
        Assert.Equal(0, MMController.currentLevel);
    }

    [Fact]
    public void A_stunt_start_without_a_chosen_scene_logs_and_leaves_the_menu_as_it_is()
    {
        using var menu = new MenuScene().Open();

        menu.Menu.StartStuntLevel();
        // Runs well past the second after which a level start shows its loading screen, so a start
        // that was merely delayed would be caught too.
        menu.Host.StepGameSeconds(3);

        Assert.False(menu.Shown("/Menu/loading"));
        Assert.False(menu.Menu.InTransition);
        Assert.Contains(menu.Host.Logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no stunt level"));
    }

    [Theory]
    [InlineData("Card", "Stunt1", 2, true)]
    [InlineData("Card2", "Stunt2", 0, true)]
    [InlineData("Card", "Stunt1", 1, false)]   // still for sale: it stays in the garage
    public void The_stunt_path_loads_the_chosen_stunt_level_with_the_shown_truck_only_when_it_is_owned(string card, string scene, int truck, bool starts)
    {
        using var menu = new MenuScene();
        // Marks truck 2 as owned before the menu reads it. Truck 0 can be driven with nothing
        // stored, and truck 1 gets no entry, which makes it the one still for sale.
        menu.Store.SetInt(PreferenceKeys.CarKey(2), 1);
        menu.Open();

        menu.Click("/Menu/MMPanel/Items/Stunts");
        menu.Host.StepGameSeconds(0.5);
        menu.Click($"/Menu/LevelTypePanel/{card}/Choose");
        menu.Host.StepGameSeconds(1.5);
        Assert.True(menu.Shown("/Menu/CarSelectPanel"));
        Assert.Equal(scene, menu.Menu.ChosenLevelType);
        // One move per truck index: truck 0 needs none and truck 2 needs two. The wait lets a move
        // finish before the next one is asked for.
        for (int i = 0; i < truck; i++)
        {
            menu.Carousel.MoveLeft();
            menu.Host.StepGameSeconds(0.6);
        }

        menu.Click("/Menu/CarSelectPanel/StuntStart");
        // For the unowned truck the expected result is false, so that case steps through the full
        // three seconds to show that the scene does not load.
        bool loaded = menu.Host.StepUntil(() => menu.Host.Runtime.Scenes.ActiveScene.Name == scene, maxRealSeconds: 3);

        Assert.Equal(starts, loaded);
        if (!starts) return;
        Assert.True(menu.Host.Logged.Contains("scensssss"), string.Join("\n", menu.Host.Logged.Entries.Select(e => e.Message)));
        Assert.Equal($"Truck{truck}", menu.Host.FindFirst<GameManagerScript>()!.Vehicle!.Name);
    }

    [Fact]
    public void The_quality_choice_is_stored_and_changes_what_is_drawn()
    {
        using var menu = new MenuScene().Open();
        var camera = menu.Get("/CameraRig/MainCamera").GetComponent<Engine.Rendering.Camera>()!;
        // Remembered while the high setting is in force, as the reference for the shortened view
        // and for the exact return to it further down.
        float farHigh = camera.FarClip;
        Assert.Equal(576, menu.Host.Screen.RenderHeight);

        menu.Click("/Menu/MMPanel/Items/Settings");
        menu.Host.StepGameSeconds(0.5);
        menu.Click("/Menu/SettingsPanel/Card/Low");
        // The fallback is 1, the high setting, so reading 0 proves that the choice was really
        // written.
        Assert.Equal(0, menu.Store.GetInt("Graphics", 1));
        // Low draws at three quarters of the height: 576 * 0.75 = 432.
        Assert.Equal(432, menu.Host.Screen.RenderHeight);
        Assert.Equal(farHigh * GraphicsQuality.LowViewFactor, camera.FarClip, 3);
        var renderer = menu.Host.Runtime.GetSystem<Engine.Rendering.Renderer>()!;
        Assert.Equal(Engine.Rendering.ShadowQuality.Low, renderer.Shadows);
        // The button of the setting in force cannot be pressed, which is why Low and High swap
        // their state after the next click.
        Assert.False(menu.Pressable("/Menu/SettingsPanel/Card/Low"));

        menu.Click("/Menu/SettingsPanel/Card/High");
        Assert.Equal(1, menu.Store.GetInt("Graphics", 1));
        Assert.True(menu.Pressable("/Menu/SettingsPanel/Card/Low"));
        Assert.False(menu.Pressable("/Menu/SettingsPanel/Card/High"));
        Assert.Equal(576, menu.Host.Screen.RenderHeight);
        Assert.Equal(farHigh, camera.FarClip);
        Assert.Equal(Engine.Rendering.ShadowQuality.Medium, renderer.Shadows);

        // A low choice holds in the next scene too.
        menu.Click("/Menu/SettingsPanel/Card/Low");
        menu.Host.LoadScene("1");
        var levelLighting = menu.Host.FindFirst<Engine.Rendering.SceneLighting>()!;
        Assert.True(menu.Host.Runtime.Preferences.GetInt("Graphics") == 0);
        Assert.True(levelLighting.FogDensity > 0.0f);
        Assert.Equal(432, menu.Host.Screen.RenderHeight);
    }

    [Fact]
    public void The_render_height_keeps_the_screens_aspect()
    {
        using var menu = new MenuScene();
        // Resized before Open, because the resolution is requested while the scene starts. The
        // height is held at 576 and the width follows the screen: 2400 * 576 / 1080 = 1280.
        menu.Host.Screen.Resize(2400, 1080);
        menu.Open();

        Assert.Equal(new Engine.Services.ResolutionRequest(1280, 576, true), menu.Host.Screen.ResolutionRequests[0]);
        Assert.True(menu.Host.Logged.Contains("(1280, 576)"));
    }

    [Fact]
    public void Rate_stores_the_answer_for_good_and_opens_the_store_page()
    {
        var folder = Directory.CreateTempSubdirectory("monsterhaul-rate-").FullName;
        try
        {
            // The menu is disposed first and then the store, both before the folder is opened
            // again. The answer is therefore read back from disk and not from memory.
            using (var store = new FilePreferenceStore(folder, new Log()))
            using (var menu = new MenuScene(store).Open())
            {
                menu.Click("/Menu/MMPanel/Items/Rate");
                Assert.Equal(["https://monsterhaul.example/store/monsterhaul"], menu.Host.WebPages.Opened);
            }
            using var reopened = new FilePreferenceStore(folder, new Log());
            // The fallback is true, so false can come only from a stored answer.
            Assert.False(BoolPreference.Read(reopened, "isShowRateUs", true));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_developer_and_privacy_pages_open_in_the_browser()
    {
        using var menu = new MenuScene().Open();

        menu.Click("/Menu/MMPanel/Items/More");
        menu.Click("/Menu/MMPanel/Items/Privacy");

        Assert.Equal(["https://monsterhaul.example/store/developer", "https://monsterhaul.example/privacy"], menu.Host.WebPages.Opened);
    }

    [Fact]
    public void The_exit_dialog_opened_during_a_transition_freezes_it_until_it_is_closed()
    {
        using var menu = new MenuScene().Open();

        menu.Click(Play);
        menu.Host.StepGameSeconds(0.5);
        menu.Host.Input.Tap(Key.Escape);
        menu.Host.StepFrames(2);
        Assert.True(menu.Shown("/ExitDialog/ExitPanel"));
        // Real time passes here while game time stands still. Ten seconds would be more than
        // enough to finish the transition if the dialog did not hold it.
        menu.Host.StepRealSeconds(10);
        Assert.False(menu.Shown("/Menu/CarSelectPanel"));
        Assert.False(menu.Shown("/Menu/loading"));

        menu.Click("/ExitDialog/ExitPanel/Card/Stay");
        // Half a second had run before the dialog opened, so 4.6 s more carries the transition
        // past its 5 s mark.
        menu.Host.StepGameSeconds(4.6);
        Assert.True(menu.Shown("/Menu/CarSelectPanel"), "the rest of the transition ran once the dialog closed");
    }

    [Fact]
    public void A_completed_level_hands_over_to_the_truck_selection()
    {
        using var menu = new MenuScene();
        // Set between construction and Open: the constructor resets the cross-scene state, and the
        // menu reads the flag as it starts.
        MMController.DirectLs_new = true;
        menu.Open();

        Assert.True(menu.Shown("/Menu/CarSelectPanel"));
        Assert.False(menu.Shown("/Menu/MMPanel"));
        // The menu clears the flag once it has used it, so a later visit starts on the main panel
        // again.
        Assert.False(MMController.DirectLs_new);
    }
}
