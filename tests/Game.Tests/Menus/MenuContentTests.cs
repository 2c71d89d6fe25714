/*
 * Checks that the data placed in the menu scene fits together and fits the level scenes it leads
 * to, where a mismatch would otherwise surface only in play. The tests read the live components of
 * a loaded menu: the truck carousel's lists, the level buttons with their click handlers, and the
 * colours of buttons and their backdrops. Two of them gather faults in a list and assert once at
 * the end, so a single run names all the entries that need correcting.
 */
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Tests.Menus;

/// <summary>What the menu's data must agree on with itself and with the levels it starts.</summary>
public sealed class MenuContentTests
{
    [Fact]
    public void Every_truck_list_of_the_carousel_and_of_every_level_has_an_entry_per_truck()
    {
        using var menu = new MenuScene().Open();
        menu.ToTruckSelection();
        var c = menu.Carousel;
        // The carousel's own count is the yardstick for the other lists. Adding a truck means
        // raising the 4 below and extending the lists here and in the level scenes.
        int trucks = c.Iterations;
        Assert.Equal(4, trucks);

        var faults = new List<string>();
        void Check(string list, int count)
        {
            if (count != trucks) faults.Add($"{list} has {count} entries for {trucks} trucks");
        }
        Check("Engine", c.Engine.Length);
        Check("TopSpeed", c.TopSpeed.Length);
        Check("Armour", c.Armour.Length);
        Check("TotalCoins", c.TotalCoins.Length);
        Check("CoinsBuyImages", c.CoinsBuyImages.Length);
        Check("CarNames", c.CarNames.Length);
        // Starts at 1, so the first truck's entry need not be a price. NumberStyles.None accepts
        // digits alone: "5000" passes, while "5,000", " 5000" and "-5000" are reported.
        for (int i = 1; i < c.TotalCoins.Length; i++)
            if (!int.TryParse(c.TotalCoins[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                faults.Add($"TotalCoins[{i}] \"{c.TotalCoins[i]}\" is not a price");

        foreach (var name in menu.Host.Runtime.Scenes.List.Names)
        {
            // Level scenes are the ones named by a number; the menu and the stunt scenes are
            // passed over.
            if (!int.TryParse(name, out _)) continue;
            menu.Host.LoadScene(name);
            var manager = menu.Host.FindFirst<GameManagerScript>();
            if (manager is null) faults.Add($"level {name} has no level manager");
            else Check($"level {name}'s Vehicles", manager.Vehicles.Length);
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void Every_level_button_starts_its_own_level_and_the_stunt_entry_names_a_shipped_scene()
    {
        for (int n = 1; n <= 10; n++)
        {
            // A fresh menu for each level, because a start puts the menu into a transition during
            // which further starts are ignored.
            using var menu = new MenuScene();
            menu.AddLevelScenes(1, 10);
            menu.Store.SetInt("LevelsUnlocked", 10);
            menu.Open();
            var button = menu.Menu.allLevels[n - 1].GetComponent<Button>()!;
            Assert.True(button.Interactable);
            // Invoked directly, so the card does not have to be scrolled into view. The level
            // number is set at once, with no time stepped.
            button.OnClick.Invoke();
            Assert.Equal(n, MMController.currentLevel);
        }

        using var stunts = new MenuScene().Open();
        stunts.Click("/Menu/MMPanel/Items/Stunts");
        stunts.Host.StepGameSeconds(0.5);
        stunts.Click("/Menu/LevelTypePanel/Card/Choose");
        var chosen = stunts.Menu.ChosenLevelType;
        Assert.False(string.IsNullOrEmpty(chosen));
        Assert.Contains(chosen, stunts.Host.Runtime.Scenes.List.Names);
    }

    [Fact]
    public void Every_menu_button_stands_out_from_the_card_it_sits_on()
    {
        using var menu = new MenuScene().Open();
        var buttons = new List<Button>();
        // Includes inactive objects, so the buttons of panels that are closed at the start are
        // checked as well.
        menu.Host.Runtime.FindAll(buttons, includeInactive: true);
        var faults = new List<string>();
        foreach (var button in buttons)
        {
            // A button without an image of its own has no face to compare, and one with no nearly
            // opaque backdrop above it is skipped further down.
            if (button.GetComponent<Image>() is not { } face) continue;
            // What shows through behind the button: the nearest backdrop that is nearly opaque.
            Image? card = null;
            for (var o = button.SceneObject.Parent; o is not null && card is null; o = o.Parent)
                if (o.GetComponent<Image>() is { Color.A: >= 0.85f } backdrop) card = backdrop;
            if (card is null) continue;
            float contrast = MathF.Abs(Luminance(face.Color) - Luminance(card.Color));
            // Greys of 0.50 and 0.53 are 0.03 apart and count as a fault; 0.50 and 0.60 pass.
            if (contrast < 0.05f) faults.Add($"{button.SceneObject.Path} on {card.SceneObject.Path}: luminance apart by {contrast:F3}");
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// The weights add up to 1, so a grey of 0.5 gives 0.5 and white gives 1. Alpha plays no part.
    /// </summary>
    private static float Luminance(MonsterHaul.Engine.Core.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
