/*
 * Drives the rate-us prompt in a headless menu: the stored check counter that opens it, the
 * answers that close it, the star rating in its panel and how its manager outlives scene loads. A
 * test builds a MenuScene, writes stored values before Open where the starting state matters, then
 * calls the manager or clicks by scene path, steps time and reads back what is shown and stored.
 * The manager is reached through a static instance, so a scene must be open first. Closing after
 * an answer runs on real time and the star sequence on game time, so the two kinds of step are not
 * interchangeable.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class RateUsTests
{
    private const string Prompt = "/RateUs/Root";

    /// <summary>
    /// Looked up on each use instead of being kept in a field, since a test opens its own scene; it
    /// can be used once Open has run.
    /// </summary>
    private static SC_Manager Manager => SC_Manager.SC_Instance!;

    /// <summary>The menu with the prompt just opened by a fourth check.</summary>
    private static MenuScene WithPromptOpen()
    {
        var menu = new MenuScene();
        // A stored 3 makes the next check the fourth, so the single RateUsPanelEvent below is
        // enough to open the prompt.
        menu.Store.SetInt("PlayedLevelsCount", 3);
        menu.Open();
        Manager.RateUsPanelEvent();
        return menu;
    }

    [Fact]
    public void The_prompt_opens_on_every_fourth_check_until_answered_and_the_counter_keeps_cycling()
    {
        using var menu = new MenuScene().Open();
        var opened = new List<int>();

        for (int check = 1; check <= 8; check++)
        {
            Manager.RateUsPanelEvent();
            if (menu.Shown(Prompt)) opened.Add(check);
            // The check that opens the prompt also puts the counter back to 0, so the next round
            // again takes four checks: 1, 2, 3, then open at 8.
            if (check == 4) Assert.Equal(0, menu.Store.GetInt("PlayedLevelsCount"));
            if (!menu.Shown(Prompt)) continue;
            menu.Host.StepRealSeconds(0.5);
            menu.Click("/RateUs/Root/Panel/NotNow");
            menu.Host.StepRealSeconds(1.1);
            Assert.False(menu.Shown(Prompt));
            // Unanswered again for the next round.
            BoolPreference.Store(menu.Store, "isShowRateUs", check >= 8 ? false : true);
        }
        Assert.Equal([4, 8], opened);

        BoolPreference.Store(menu.Store, "isShowRateUs", false);
        var counts = new List<int>();
        for (int check = 0; check < 5; check++)
        {
            Manager.RateUsPanelEvent();
            counts.Add(menu.Store.GetInt("PlayedLevelsCount"));
            Assert.False(menu.Shown(Prompt), "an answered prompt never opens again");
        }
        // The counter stood at 0 after check 8, so five more checks give 1, 2, 3, then wrap to 0
        // where the prompt would have opened, then 1.
        Assert.Equal([1, 2, 3, 0, 1], counts);
    }

    [Fact]
    public void The_main_menus_own_rate_control_before_the_fourth_check_means_the_prompt_never_opens()
    {
        using var menu = new MenuScene().Open();
        // Using the menu's own control counts as an answer, so the eight checks that follow, two
        // full rounds, pass without a prompt.
        menu.Click("/Menu/MMPanel/Items/Rate");

        for (int check = 0; check < 8; check++) Manager.RateUsPanelEvent();

        Assert.False(menu.Shown(Prompt));
    }

    [Fact]
    public void A_counter_above_three_counts_as_three()
    {
        using var menu = new MenuScene();
        // 7 lies outside the 0 to 3 the counter cycles through. Taken as 3, it makes the next
        // check open the prompt and reset to 0 instead of going on to 8.
        menu.Store.SetInt("PlayedLevelsCount", 7);
        menu.Open();

        Manager.RateUsPanelEvent();

        Assert.True(menu.Shown(Prompt));
        Assert.Equal(0, menu.Store.GetInt("PlayedLevelsCount"));
    }

    [Fact]
    public void An_answer_closes_on_real_time_with_the_game_stopped_and_the_rate_answer_opens_the_store()
    {
        using var menu = WithPromptOpen();
        menu.Host.StepRealSeconds(0.5);
        // With the scale at 0 game time stands still, so the closing below can finish on real time
        // alone.
        menu.Host.Time.TimeScale = 0;

        menu.Click("/RateUs/Root/Panel/Rate");
        Assert.False(menu.Get("/RateUs/Root/Panel/NotNow").GetComponent<Button>()!.Interactable, "no second answer while closing");
        Assert.False(BoolPreference.Read(menu.Store, "isShowRateUs", true));
        // 0.9 s is just short of the closing and the further 0.2 s takes it past, to 1.1 s. The
        // store page must open with the closing, not at the click.
        menu.Host.StepRealSeconds(0.9);
        Assert.True(menu.Shown(Prompt));
        Assert.Empty(menu.Host.WebPages.Opened);
        menu.Host.StepRealSeconds(0.2);

        Assert.False(menu.Shown(Prompt));
        Assert.Equal(["https://monsterhaul.example/store/monsterhaul"], menu.Host.WebPages.Opened);
        // The buttons locked while closing must be usable again afterwards, or a later prompt
        // could not be answered.
        Assert.True(menu.Get("/RateUs").GetComponent<SC_Manager>()!.RPU_RateButton!.GetComponent<Button>()!.Interactable);
        // Closing must leave the stopped game stopped; a scale put back to 1 here would set it
        // running behind the player's back.
        Assert.Equal(0f, menu.Host.Time.TimeScale);
    }

    [Fact]
    public void A_rate_answer_in_a_level_with_no_menu_opens_the_store_page_itself()
    {
        using var menu = new MenuScene().Open();
        menu.Host.LoadScene("1");
        menu.Host.StepFrames(2);

        // The manager outlives the menu scene, so it can still be called in the level, where no
        // menu is there to open the page for it.
        Manager.RPU_RateUS();
        menu.Host.StepRealSeconds(1.1);

        Assert.Equal(["https://monsterhaul.example/store/monsterhaul"], menu.Host.WebPages.Opened);
        Assert.False(BoolPreference.Read(menu.Store, "isShowRateUs", true));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(2, 2, false)]
    [InlineData(9, 5, true)]
    [InlineData(0, 0, false)]
    public void Stars_light_up_to_the_value_then_thank_or_ask_for_feedback(int value, int lit, bool thanked)
    {
        using var menu = WithPromptOpen();
        var rating = menu.Get("/RateUs/Root/Panel").GetComponent<Rating>()!;

        rating.Star_Rate_Work(value);

        Assert.Equal(lit, rating.star_Img.Count(s => s.ActiveSelf));
        // Just past the one-second wait between the tap and the panel that answers it. For a low
        // value the enjoying panel stays up beside the feedback one, and a further second closes
        // both.
        menu.Host.StepGameSeconds(1.02);
        Assert.Equal(thanked, rating.thankuPanel!.ActiveSelf);
        Assert.Equal(!thanked, rating.feedpanel!.ActiveSelf);
        Assert.Equal(!thanked, rating.enjoyingPanel!.ActiveSelf);
        if (thanked) return;
        menu.Host.StepGameSeconds(1.0);
        Assert.False(rating.feedpanel.ActiveSelf);
        Assert.False(rating.enjoyingPanel.ActiveSelf);
    }

    [Fact]
    public void A_new_tap_replaces_the_sequence_of_the_previous_one_and_star_waits_stop_with_the_game()
    {
        using var menu = WithPromptOpen();
        var rating = menu.Get("/RateUs/Root/Panel").GetComponent<Rating>()!;

        menu.Click("/RateUs/Root/Panel/Stars/S2");
        menu.Host.StepGameSeconds(0.5);
        menu.Click("/RateUs/Root/Panel/Stars/S5");
        // 1.1 s after the first tap, so its feedback would be showing by now if it had survived,
        // yet 0.6 s into the second tap's one-second wait.
        menu.Host.StepGameSeconds(0.6);
        Assert.False(rating.feedpanel!.ActiveSelf, "the low rating's feedback never shows");
        menu.Host.Time.TimeScale = 0;
        menu.Host.StepRealSeconds(2);
        Assert.False(rating.thankuPanel!.ActiveSelf, "game-time waits stand still");
        menu.Host.Time.TimeScale = 1;
        // The wait stood at 0.6 s while the game was stopped, so 0.5 s more brings it to 1.1 s and
        // the thanks appear.
        menu.Host.StepGameSeconds(0.5);
        Assert.True(rating.thankuPanel.ActiveSelf);
    }

    [Fact]
    public void Reloading_the_menu_keeps_one_rate_us_manager()
    {
        using var menu = new MenuScene().Open();
        var first = Manager;

        menu.Host.LoadScene("Menu");
        menu.Host.StepFrames(2);

        Assert.Same(first, SC_Manager.SC_Instance);
        var all = new List<SC_Manager>();
        // Inactive objects are searched too, so a second manager that was merely switched off
        // would still be found.
        menu.Host.Runtime.FindAll(all, includeInactive: true);
        Assert.Single(all);
    }

    [Fact]
    public void Each_return_from_a_completed_level_counts_one_check()
    {
        using var menu = new MenuScene().Open();
        for (int run = 1; run <= 4; run++)
        {
            MMController.DirectLs_new = true;
            menu.Host.LoadScene("Menu");
            menu.Host.StepFrames(3);
        }
        Assert.True(menu.Shown(Prompt), "the fourth return offers the prompt");
        Assert.Equal(0, menu.Store.GetInt("PlayedLevelsCount"));

        // This flag also marks a return to the menu but must not count as a check: the counter
        // stays at 0 where a counted return would make it 1.
        MMController.DirectLS = true;
        menu.Host.LoadScene("Menu");
        menu.Host.StepFrames(3);
        Assert.Equal(0, menu.Store.GetInt("PlayedLevelsCount"));
    }
}
