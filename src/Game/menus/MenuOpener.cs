using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// Reveals the menu in a scene that has no start-up sequence of its own: on the truck selection
/// when a level handed over after its completion, on the main-menu panel otherwise.
/// </summary>
public sealed class MenuOpener : Component
{
    /// <summary>The object carrying the main-menu controller.</summary>
    public MMController? Menu;

    protected override void OnFirstFrame()
    {
        var menu = Menu ?? MMController.MMC;
        if (menu is null)
        {
            Log.Error($"{this}: no main-menu controller to open.");
            return;
        }
        bool toTrucks = MMController.DirectLs_new;
        menu.Start_MainMenu();
        menu.MMPanel?.SetActive(!toTrucks);
        menu.CarSelectPanel?.SetActive(toTrucks);
        if (!toTrucks && !MMController.DirectLS) menu.CallMainMenuAd();
        if (toTrucks) MMController.DirectLs_new = false;
        else MMController.DirectLS = false;
        MMController.isSecondLoad = true;
    }
}
