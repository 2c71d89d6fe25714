/*
 * Follows the ways out of a level: completion, failure, restart, revive, the main menu and going
 * on to the truck selection. The UI controller is called directly, then frames are stepped,
 * because scene loads and ad requests take effect after the call and not within it. Checkpoint and
 * menu flags are static and carry a decision across the load, which is why they are set before the
 * rig is loaded or read after the call.
 */
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Level;

public sealed class LeavingTheLevelTests
{
    public LeavingTheLevelTests() => CrossSceneState.Reset();

    /// <summary>
    /// Finishing level n stores n + 1 if n is at or past the stored value: 9 with 9 gives 10, and
    /// 12 with 9 gives 13, while 3 with 5 stays at 5. Level 10 with 10 stays at 10, and a scene
    /// name that is no number unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData("1", null, 2)]
    [InlineData("3", null, 4)]
    [InlineData("3", 5, 5)]
    [InlineData("2", 6, 6)]
    [InlineData("9", 9, 10)]
    [InlineData("10", 10, 10)]
    [InlineData("12", 9, 13)]
    [InlineData("StuntPark", 4, 4)]
    public void Completion_unlocks_the_next_level_only_from_the_front_and_pays_100_every_time(string level, int? unlocked, int expected)
    {
        using var rig = new LevelRig(new LevelSetup { SceneName = level }).Load();
        if (unlocked is int u) rig.Host.Runtime.Preferences.SetInt("LevelsUnlocked", u);
        rig.Host.Runtime.Preferences.SetInt("GetCoins", 40);

        rig.Ui.LevelComlete();

        Assert.Equal(expected, rig.Stored("LevelsUnlocked"));
        Assert.Equal(140, rig.Stored("GetCoins"));
        // Nothing stored reads as -1, so level 1 on a fresh profile counts as raised to 2 and must
        // log it; an unchanged value must not be logged.
        bool raised = expected != (unlocked ?? -1);
        Assert.Equal(raised, rig.Host.Logged.Contains("Levels after 10 " + expected));
    }

    [Fact]
    public void Completion_stops_the_level_shows_its_panel_and_asks_for_the_complete_ad_a_frame_later()
    {
        using var rig = new LevelRig().Load();
        var ads = Ads.Install(rig);
        rig.Ui.StartLevel();

        rig.Ui.LevelComlete();
        // Payment and ad request belong to the call, so two calls give 200 coins and two requests.
        rig.Ui.LevelComlete();

        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(0f, rig.Audio.GlobalVolume);
        Assert.True(rig.Objects.CompletePanel.ActiveSelf);
        Assert.False(rig.Objects.InGameUI.ActiveSelf);
        Assert.Equal(200, rig.Stored("GetCoins"));
        Assert.Equal("", rig.Objects.CoinsText.Value);
        Assert.Empty(ads.InterstitialRequests());
        rig.Host.StepFrame();
        Assert.Equal([4, 4], ads.InterstitialRequests());
        Assert.Equal(2, rig.Host.Logged.Count("Success"));
        Assert.Equal("LevelCompleteStart", rig.Host.Usage.Events[^1].Value);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("CheckpointOfAnEarlierLevel", true)]
    public void Failure_offers_revive_only_once_a_checkpoint_was_reached_in_this_run(string? checkpoint, bool reviveOffered)
    {
        // What counts is that a name is stored, even one from another level, so the offer does not
        // depend on the scene holding that checkpoint.
        GameManagerScript.checkpointname = checkpoint;
        using var rig = new LevelRig().Load();

        rig.Ui.LevelFailed();

        Assert.True(rig.Objects.FailedPanel.ActiveSelf);
        Assert.Equal(reviveOffered, rig.Host.Find("Revive") is not null);
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal(0f, rig.Audio.GlobalVolume);
        Assert.Equal(("GamePlay", "LevelFailed"), (rig.Host.Usage.Events[^1].Key, rig.Host.Usage.Events[^1].Value));
    }

    [Fact]
    public void Failure_writes_its_ad_lines_a_frame_later_and_skips_the_ad_without_a_dispatcher()
    {
        using var rig = new LevelRig().Load();

        rig.Ui.LevelFailed();
        rig.Host.StepFrame();
        Assert.True(rig.Host.Logged.Contains("failed"));
        // This line goes with the ad request itself, so it is missing without a dispatcher
        // although the failure line is written.
        Assert.False(rig.Host.Logged.Contains("ads agey222"));

        var ads = Ads.Install(rig);
        rig.Ui.LevelFailed();
        rig.Host.StepFrame();
        Assert.Equal([5], ads.InterstitialRequests());
        Assert.Equal(1, rig.Host.Logged.Count("ads agey222"));
        Assert.Equal(2, rig.Host.Logged.Count("failed"));
    }

    [Fact]
    public void Restart_reloads_the_level_from_its_data_with_sound_and_time()
    {
        using var rig = new LevelRig(new LevelSetup { ClockTime = 50, AllowTimer = true }).Load();
        var first = rig.Objects;
        // Ten seconds off the 50 s clock make the final check telling: more than 49 s is possible
        // only if the clock was set anew from the level's data.
        rig.Host.StepGameSeconds(10);
        rig.Ui.LevelFailed();

        rig.Ui.Restart();
        Assert.True(first.Loading.ActiveSelf);
        // Restart shows the loading screen at once on the old objects, and the reload replaces
        // them in this frame; that is why the old set was kept in a variable.
        rig.Host.StepFrame();

        Assert.NotSame(first, rig.Objects);
        Assert.Equal("3", rig.ActiveScene);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.Audio.GlobalVolume);
        Assert.False(GameManagerScript.checkpointactive);
        // Without the revive flag the truck begins on its carrier again.
        Assert.Equal("Helicopter", rig.Manager.Vehicle!.Parent?.Name);
        Assert.True(rig.Manager.Level_clockTime > 49);
    }

    [Fact]
    public void Revive_reloads_the_level_with_the_truck_at_the_checkpoint()
    {
        GameManagerScript.checkpointname = "CP1";
        GameManagerScript.checkpointpostion = new System.Numerics.Vector3(8, 1, 40);
        using var rig = new LevelRig(new LevelSetup { CheckpointName = "CP1" }).Load();
        rig.Ui.LevelFailed();

        rig.Ui.RevivePlayer();
        Assert.True(GameManagerScript.checkpointactive, "the flag tells the reloaded level why it was loaded");
        rig.Host.StepFrames(2);

        Assert.False(GameManagerScript.checkpointactive);
        Assert.Equal(new System.Numerics.Vector3(8, 1, 40), rig.Manager.Vehicle!.Transform.Position);
        // The checkpoint used for the revive is taken out of the reloaded level.
        Assert.Null(rig.Host.Find("CP1"));
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Back_to_the_menu_loads_scene_0_at_once_with_the_main_menu_flag()
    {
        using var rig = new LevelRig().Load();
        // Pausing first stops time and sound, so the values of 1 in the menu show that leaving
        // restores both.
        rig.Ui.PauseGame();

        rig.Ui.BackToMM();
        Assert.True(rig.Objects.Loading.ActiveSelf);
        Assert.True(MMController.DirectLS);
        // The two flags differ in little more than case but choose different menu screens:
        // DirectLS for the main menu, DirectLs_new for the truck selection.
        Assert.False(MMController.DirectLs_new);
        rig.Host.StepFrame();

        Assert.Equal("Menu", rig.ActiveScene);
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.Audio.GlobalVolume);
        Assert.Equal("BackButton", rig.Host.Usage.Events[^1].Value);
    }

    [Fact]
    public void Going_on_waits_2_s_of_real_time_even_while_time_stands_still_then_opens_the_truck_selection()
    {
        using var rig = new LevelRig().Load();
        rig.Ui.LevelComlete();

        rig.Ui.LoadNextLevel();
        Assert.True(rig.Objects.Loading.ActiveSelf);
        Assert.Equal(1f, rig.Audio.GlobalVolume);
        Assert.Equal("LevelCompleteEnd", rig.Host.Usage.Events[^1].Value);
        rig.Host.Time.TimeScale = 0;

        rig.Host.StepRealSeconds(1.95);
        Assert.Equal("3", rig.ActiveScene);
        // The flag is still unset just before the 2 s are up, so it changes with the scene load
        // and not with the button press.
        Assert.False(MMController.DirectLs_new);

        rig.Host.StepRealSeconds(0.1);
        Assert.Equal("Menu", rig.ActiveScene);
        Assert.True(MMController.DirectLs_new);
        Assert.False(MMController.DirectLS);
    }
}
