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
        for (int i = 1; i < c.TotalCoins.Length; i++)
            if (!int.TryParse(c.TotalCoins[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
                faults.Add($"TotalCoins[{i}] \"{c.TotalCoins[i]}\" is not a price");

        foreach (var name in menu.Host.Runtime.Scenes.List.Names)
        {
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
            using var menu = new MenuScene();
            menu.AddLevelScenes(1, 10);
            menu.Store.SetInt("LevelsUnlocked", 10);
            menu.Open();
            var button = menu.Menu.allLevels[n - 1].GetComponent<Button>()!;
            Assert.True(button.Interactable);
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
}
