/*
 * Plays through the truck selection of the menu: browsing by arrow, swipe, key and pad, buying,
 * the rating bars and handing the chosen truck to the level. AtTrucks writes stored values, opens
 * the menu and goes to the truck screen, and the tests act on it by scene path or on the carousel
 * itself. A move takes half a second of game time and further moves are ignored meanwhile, so a
 * step of 0.6 s usually follows one. Stored coins and ownership keys are compared with what the
 * screen shows.
 */
using System.Numerics;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Tests.Menus;

public sealed class TruckCarouselTests
{
    private const string Next = "/Menu/CarSelectPanel/NextArrow";
    private const string Previous = "/Menu/CarSelectPanel/PrevArrow";
    private const string Buy = "/Menu/CarSelectPanel/Stats/Buy";
    private const string Select = "/Menu/CarSelectPanel/Stats/Select";

    private static MenuScene AtTrucks(Action<MenuScene>? before = null)
    {
        var menu = new MenuScene();
        // Runs before Open so that coins and owned trucks are already stored when the menu starts
        // and reads them.
        before?.Invoke(menu);
        menu.Open();
        menu.ToTruckSelection();
        return menu;
    }

    /// <summary>
    /// Drags sideways from near the middle of the screen. A negative dx goes on to the next truck
    /// and a positive one back to the previous.
    /// </summary>
    private static void Swipe(MenuScene menu, float dx) =>
        menu.Host.Drag(new Vector2(512, 300), new Vector2(512 + dx, 300), frames: 6);

    /// <summary>
    /// The strip slides 1000 to the left per truck, so its x tells which card is in view and
    /// whether a move is still under way.
    /// </summary>
    private static float StripX(MenuScene menu) => menu.Get("/Menu/CarSelectPanel/Strip").Transform.LocalPosition.X;

    /// <summary>
    /// Waits out whatever sound is playing, so that a later IsPlaying can be put down to the action
    /// under test.
    /// </summary>
    private static void SoundEnds(MenuScene menu)
    {
        var sound = menu.Carousel.GetComponent<AudioSource>()!;
        Assert.True(menu.Host.StepUntil(() => !sound.IsPlaying, maxRealSeconds: 5));
    }

    [Fact]
    public void Truck_zero_is_always_owned_whatever_its_key_holds()
    {
        // For another truck a stored 0 means it is not yet bought; truck 0 must ignore its key, or
        // the player could be left with nothing to drive.
        using var menu = AtTrucks(m => m.Store.SetInt("Cars0", 0));

        menu.Click(Next);
        menu.Host.StepGameSeconds(0.6);
        menu.Click(Previous);
        menu.Host.StepGameSeconds(0.6);

        Assert.Equal(0, menu.Carousel.currentIndex);
        Assert.True(menu.Shown(Select));
        Assert.False(menu.Shown(Buy));
        Assert.False(menu.Shown("/Menu/CarSelectPanel/Strip/Card0/Lock"));
        Assert.False(menu.Shown(Previous), "no previous truck from the first");
        Assert.True(menu.Shown(Next));
    }

    [Fact]
    public void A_right_swipe_on_the_first_truck_changes_nothing_and_plays_no_sound()
    {
        using var menu = AtTrucks();
        SoundEnds(menu);
        float x = StripX(menu);

        Swipe(menu, 200);
        menu.Host.StepGameSeconds(0.6);

        Assert.Equal(0, menu.Carousel.currentIndex);
        // Compared exactly: a refused swipe must not even nudge the strip.
        Assert.Equal(x, StripX(menu));
        Assert.False(menu.Carousel.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Swipes_browse_the_trucks_and_one_within_half_a_second_of_a_move_is_ignored()
    {
        using var menu = AtTrucks();
        float x = StripX(menu);

        Swipe(menu, -200);
        Assert.Equal(1, menu.Carousel.currentIndex);
        // 0.2 s into the first move, so the second swipe comes too early and is dropped, not
        // queued. The next 0.4 s completes the first move, and the strip has gone 1000, not 2000.
        menu.Host.StepGameSeconds(0.2);
        Swipe(menu, -200);
        Assert.Equal(1, menu.Carousel.currentIndex);
        menu.Host.StepGameSeconds(0.4);
        Assert.Equal(x - 1000, StripX(menu), 3);

        Swipe(menu, -200);
        menu.Host.StepGameSeconds(0.6);
        Assert.Equal(2, menu.Carousel.currentIndex);
        Assert.Equal(x - 2000, StripX(menu), 3);
        Swipe(menu, 200);
        menu.Host.StepGameSeconds(0.6);
        Assert.Equal(1, menu.Carousel.currentIndex);
        // No tween at all and a tween that has stopped both count as the strip being at rest.
        Assert.False(menu.Get("/Menu/CarSelectPanel/Strip").GetComponent<Engine.Animation.TweenPosition>()?.IsPlaying ?? false);
    }

    [Fact]
    public void Browsing_the_trucks_back_and_forth_allocates_nothing_once_warm()
    {
        using var menu = AtTrucks();
        var carousel = menu.Carousel;
        void BrowseThereAndBack()
        {
            for (int i = 0; i < 6; i++)
            {
                // Three moves right and three left end on truck 0 again, so a repeated run starts
                // from the same state. The forty frames let one move finish before the next key.
                menu.Host.Input.Tap(i < 3 ? Engine.Input.Key.Right : Engine.Input.Key.Left);
                menu.Host.StepFrames(40);
            }
        }
        // An unmeasured first pass, so that whatever is created once and then reused does not
        // count as an allocation of browsing.
        BrowseThereAndBack();
        SoundEnds(menu);

        Assert.Equal(0, Allocations.Least(BrowseThereAndBack));
        Assert.Equal(0, carousel.currentIndex);
        Assert.True(carousel.CanMove);
    }

    [Fact]
    public void On_the_last_truck_a_move_on_stays_put_but_plays_the_swipe_sound_and_the_next_arrow_hides()
    {
        using var menu = AtTrucks();
        // There are four trucks, so three moves from truck 0 reach the last, index 3.
        for (int i = 0; i < 3; i++)
        {
            menu.Click(Next);
            menu.Host.StepGameSeconds(0.6);
        }
        Assert.Equal(3, menu.Carousel.currentIndex);
        Assert.False(menu.Shown(Next), "the next arrow hides on truck 3");
        Assert.True(menu.Shown(Previous));
        SoundEnds(menu);
        float x = StripX(menu);

        // Unlike the swipe back from the first truck, this one is taken up: the sound plays, but
        // the strip ends exactly where it was and the carousel can move again.
        Swipe(menu, -200);

        Assert.Equal(3, menu.Carousel.currentIndex);
        Assert.True(menu.Carousel.GetComponent<AudioSource>()!.IsPlaying, "the swipe sound plays");
        menu.Host.StepGameSeconds(0.6);
        Assert.Equal(x, StripX(menu));
        Assert.True(menu.Carousel.CanMove);
    }

    [Fact]
    public void The_bars_move_from_one_trucks_ratings_to_the_next_over_time_to_lerp()
    {
        using var menu = AtTrucks();
        var carousel = menu.Carousel;
        // Own ratings replace the menu's so that the bar's path is known: the second move below
        // goes from 0.2 to 0.8.
        carousel.Engine = [0.5f, 0.2f, 0.8f, 0.6f];
        carousel.timeToLerp = 0.5f;
        menu.Click(Next);
        menu.Host.StepGameSeconds(0.6);

        menu.Click(Next);
        var bar = carousel.Engine_Bar!;
        menu.Host.StepGameSeconds(0.25);
        // Half of the 0.5 s has passed, so the bar is halfway: 0.2 + 0.6 / 2 = 0.5. It travels 1.2
        // a second, and the tolerance of 0.03 therefore allows for 0.025 s of frame timing.
        Assert.Equal(0.5f, bar.FillAmount, 0.03f);
        Assert.True(carousel.IsLerping);
        // 0.25 + 0.27 is 0.52 s, just past the end, where the bar must rest on the rating itself.
        menu.Host.StepGameSeconds(0.27);
        Assert.Equal(0.8f, bar.FillAmount, 4);
        Assert.False(carousel.IsLerping);
    }

    [Theory]
    [InlineData(500, "500", true, 0)]
    [InlineData(499, "500", false, 499)]
    [InlineData(900, "abc", false, 900)]
    [InlineData(900, "-500", false, 900)]
    [InlineData(900, "1e3", false, 900)]
    public void Buying_takes_exactly_the_price_or_changes_nothing(int coins, string price, bool bought, int coinsAfter)
    {
        using var menu = AtTrucks(m => m.Store.SetInt("GetCoins", coins));
        // Set before the move to truck 1, because arriving there fills in the price label. Of the
        // prices tried, -500 shows why the text is checked: subtracting it would raise 900 coins
        // to 1400.
        menu.Carousel.TotalCoins[1] = price;
        menu.Click(Next);
        menu.Host.StepGameSeconds(0.6);
        Assert.True(menu.Shown(Buy), "a locked truck shows its price");
        Assert.Equal(price, menu.Label(Buy + "/Label"));
        Assert.True(menu.Shown("/Menu/CarSelectPanel/Strip/Card1/Lock"));

        menu.Click(Buy);

        Assert.Equal(coinsAfter, menu.Store.GetInt("GetCoins"));
        Assert.Equal(bought ? 1 : 0, menu.Store.GetInt("Cars1"));
        Assert.Equal(bought, menu.Shown(Select));
        Assert.Equal(bought, menu.Shown("/Menu/CarSelectPanel/NewTruck"));
        Assert.Equal(!bought, menu.Shown("/Menu/CarSelectPanel/Strip/Card1/Lock"));
        Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Label("/Menu/CarSelectPanel/Coins/Amount"));
        // A refused purchase has nothing more to show; the banner and the lasting ownership
        // concern a bought truck.
        if (!bought) return;

        menu.Host.StepGameSeconds(1.05);
        Assert.False(menu.Shown("/Menu/CarSelectPanel/NewTruck"), "the banner shows for a second");
        // Away and back: the truck is owned now.
        menu.Click(Next);
        menu.Host.StepGameSeconds(0.6);
        menu.Click(Previous);
        menu.Host.StepGameSeconds(0.6);
        Assert.True(menu.Shown(Select));
        Assert.False(menu.Shown(Buy));
        Assert.False(menu.Shown("/Menu/CarSelectPanel/Strip/Card1/Lock"));
    }

    [Fact]
    public void An_owned_truck_is_never_paid_for_twice()
    {
        using var menu = AtTrucks(m => m.Store.SetInt("GetCoins", 2000));
        menu.Click(Next);
        menu.Host.StepGameSeconds(0.6);

        // Called directly because the buy button is hidden once the truck is owned, so a second
        // click would not reach this method.
        menu.Carousel.BuyCars();
        menu.Carousel.BuyCars();

        // The price is read from the carousel's own list, so the sum holds if the price in the
        // menu changes.
        int price = int.Parse(menu.Carousel.TotalCoins[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(2000 - price, menu.Store.GetInt("GetCoins"));
    }

    [Fact]
    public void A_truck_missing_from_the_lists_falls_back_to_truck_zero_with_a_log_line()
    {
        using var menu = AtTrucks(m => m.Store.SetInt("GetCoins", 5000));
        // Both lists end at index 1 while the cards go on, so browsing to truck 2 asks for entries
        // that do not exist. Truck 0 then stands in, which is owned, so the start button shows and
        // buying takes nothing, though currentIndex stays at 2.
        menu.Carousel.TotalCoins = ["0", "500"];
        menu.Carousel.Engine = [0.1f, 0.2f];
        for (int i = 0; i < 2; i++)
        {
            menu.Click(Next);
            menu.Host.StepGameSeconds(0.6);
        }

        menu.Carousel.BuyCars();

        Assert.Equal(2, menu.Carousel.currentIndex);
        Assert.Equal(5000, menu.Store.GetInt("GetCoins"));
        Assert.Contains(menu.Host.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("truck 0 stands in"));
        Assert.True(menu.Shown(Select));
    }

    [Fact]
    public void The_start_button_hands_the_shown_truck_to_the_level_and_goes_on_to_the_levels()
    {
        // Stored as owned, or truck 2 would show its price in place of the start button.
        using var menu = AtTrucks(m => m.Store.SetInt("Cars2", 1));
        for (int i = 0; i < 2; i++)
        {
            menu.Click(Next);
            menu.Host.StepGameSeconds(0.6);
        }
        Assert.True(menu.Shown(Select), "an owned truck shows its start button");

        menu.ToLevelSelection();

        // The choice travels in a static field, which is still there after the menu scene has been
        // replaced by the level.
        Assert.Equal(2, GameManagerScript.CurrentCar_active);
        Assert.True(menu.Host.Logged.Contains("back9"));
        Assert.Contains("LevelSelectionStart", menu.MenuEvents);
    }

    [Fact]
    public void The_arrow_keys_and_the_pad_browse_the_trucks()
    {
        using var menu = AtTrucks();

        menu.Host.Input.Tap(Engine.Input.Key.Right);
        menu.Host.StepGameSeconds(0.6);
        Assert.Equal(1, menu.Carousel.currentIndex);
        // The pad has to be connected before its button counts. The press lasts one frame and is
        // then released, so it asks for a single move.
        menu.Host.Input.IsGamepadConnected = true;
        menu.Host.Input.PressGamepad(Engine.Input.GamepadButton.DPadLeft);
        menu.Host.StepFrame();
        menu.Host.Input.ReleaseGamepad(Engine.Input.GamepadButton.DPadLeft);
        menu.Host.StepGameSeconds(0.6);
        Assert.Equal(0, menu.Carousel.currentIndex);
    }
}
