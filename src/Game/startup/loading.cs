using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game.Startup;

/// <summary>
/// The start-up controller of scene 0: on the first entry splash and disclaimer, then the menu;
/// back from a level the menu or the truck selection at once. Every path ends by waking the
/// consent object, after the menu has set time running.
/// </summary>
public sealed class loading : Component
{
    /// <summary>Root of the main menu; carries the menu controller.</summary>
    public SceneObject? Mainmenu;

    /// <summary>Full-screen fade; its <see cref="PlayUIAnim"/> plays at each fade.</summary>
    public SceneObject? fadePanel;

    /// <summary>The disclaimer panel, with a child named "Text".</summary>
    public SceneObject? disclaimer;

    /// <summary>The consent object, inactive until start-up ends.</summary>
    public SceneObject? ConsentPrefab;

    protected override void OnFirstFrame()
    {
        if (MMController.DirectLs_new) DirectLS_new();
        else if (MMController.DirectLS) DirectLS();
        else StartSequence(st());
        Fade();
    }

    private IEnumerator<Wait> st()
    {
        if (MMController.isSecondLoad)
        {
            yield return Wait.GameSeconds(0);
            disclaimer?.FindChild("Text")?.SetActive(false);
            Fade();
            yield return Wait.GameSeconds(1);
            HideSplash();
            Fade();
            var menu = OpenMenu(carSelection: false);
            menu?.Start_MainMenu();
            menu?.CallMainMenuAd();
            if (menu is not null) ReplayItems(menu);
        }
        else
        {
            yield return Wait.GameSeconds(3);
            Fade();
            yield return Wait.GameSeconds(2);
            var menu = OpenMenu(carSelection: false);
            MMController.isSecondLoad = true;
            menu?.Start_MainMenu();
            menu?.CallMainMenuAd();
            Fade();
        }
        // Going inactive stops this sequence from continuing, not the rest of this step.
        SceneObject.SetActive(false);
        ConsentPrefab?.SetActive(true);
    }

    private void DirectLS()
    {
        HideSplash();
        OpenMenu(carSelection: false)?.Start_MainMenu();
        ConsentPrefab?.SetActive(true);
        MMController.DirectLS = false;
    }

    private void DirectLS_new()
    {
        HideSplash();
        OpenMenu(carSelection: true)?.Start_MainMenu();
        ConsentPrefab?.SetActive(true);
        MMController.DirectLs_new = false;
    }

    // The controller of this scene's menu, not the cross-scene one, which may belong to a menu
    // scene left long ago. The root is made visible with the panel, else the panel cannot show.
    private MMController? OpenMenu(bool carSelection)
    {
        var menu = Mainmenu?.GetComponent<MMController>();
        if (menu is null)
        {
            Log.Warning($"{this}: no menu controller on the menu root.");
            return null;
        }
        menu.MMPanel?.SetActive(!carSelection);
        if (carSelection) menu.CarSelectPanel?.SetActive(true);
        Mainmenu!.SetActive(true);
        return menu;
    }

    private void HideSplash()
    {
        disclaimer?.SetActive(false);
        var image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
    }

    private void ReplayItems(MMController menu)
    {
        foreach (var item in menu.MMItems)
        {
            var anim = item?.GetComponent<PlayUIAnim>();
            if (anim is not null && anim.SceneObject.ActiveInHierarchy) anim.Schedule(nameof(PlayUIAnim.PlayAnim), anim.delay);
        }
    }

    private void Fade() => fadePanel?.GetComponent<PlayUIAnim>()?.PlayAnim();
}
