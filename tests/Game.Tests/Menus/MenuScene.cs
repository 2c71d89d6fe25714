using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Level;
using MonsterHaul.Game.Tests.Levels;

namespace MonsterHaul.Game.Tests.Menus;

/// <summary>The shipped menu scene on the headless host, as a fresh process opens it.</summary>
internal sealed class MenuScene : IDisposable
{
    private readonly ShippedLevel _game;

    public MenuScene(IPreferenceStore? preferences = null)
    {
        CrossSceneState.Reset();
        _game = new ShippedLevel();
        if (preferences is not null) Host.Runtime.Preferences = preferences;
        // No simulated ad ever fills here, so none covers the screens these tests look at.
        Host.Ads.Units.Fill.Rate = 0;
        Host.Ads.Placements.Fill.Rate = 0;
        Host.Ads.Events.Fill.Rate = 0;
    }

    public HeadlessHost Host => _game.Host;

    /// <summary>The same game, for driving a level loaded from the menu.</summary>
    public ShippedLevel Game => _game;

    public IPreferenceStore Store => Host.Runtime.Preferences;

    public MMController Menu => MMController.MMC ?? throw new InvalidOperationException("no menu controller is active");

    public swipejhaz Carousel => Get("/Menu/CarSelectPanel").GetComponent<swipejhaz>()!;

    /// <summary>Game seconds from the scene's start to the menu: the splash and disclaimer, then the fade.</summary>
    public const double StartupSeconds = 5.05;

    /// <summary>
    /// Loads the menu scene as a player who has answered the privacy question opens it: the menu
    /// shows once the splash is over.
    /// </summary>
    public MenuScene Open()
    {
        if (!Store.HasKey("showConsent")) Store.SetInt("showConsent", 1);
        Host.LoadScene("Menu");
        Host.StepGameSeconds(StartupSeconds);
        Host.StepFrames(2);
        return this;
    }

    /// <summary>An ads dispatcher kept across loads, as the start-up scene leaves one.</summary>
    /// <summary>The scene's dispatcher, set to show nothing and count every request.</summary>
    public AdsManager InstallAds() => Ads.Counting(AdsManager.Instance ?? throw new InvalidOperationException("the menu scene has no ads dispatcher"));

    /// <summary>Level scenes for the numbers the shipped game does not have yet.</summary>
    public void AddLevelScenes(int from, int to)
    {
        for (int n = from; n <= to; n++)
        {
            string name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Host.Runtime.Scenes.Has(name)) continue;
            Host.Code.Add(name, _ => [new SceneObject("Level" + name)]);
        }
    }

    public SceneObject Get(string path) => Host.Find(path) ?? throw new InvalidOperationException($"no active '{path}'");

    public bool Shown(string path) => Host.Find(path) is not null;

    public void Click(string path) => Host.Click(path);

    public bool Pressable(string path) => Get(path).GetComponent<Button>()!.IsInteractable;

    public string Label(string path) => Get(path).GetComponent<Text>()!.Value;

    /// <summary>The usage events of the main menu, in order.</summary>
    public IEnumerable<string> MenuEvents => Host.Usage.Events.Where(e => e.Key == "MainMenu").Select(e => e.Value);

    /// <summary>Main menu to truck selection with the real play button, and the 5 s transition.</summary>
    public void ToTruckSelection()
    {
        Click("/Menu/MMPanel/Items/Play");
        Host.StepGameSeconds(5.5);
        Assert.True(Shown("/Menu/CarSelectPanel"), "the truck selection shows");
    }

    /// <summary>On from the truck selection with the select button, to the level slider.</summary>
    public void ToLevelSelection()
    {
        Click("/Menu/CarSelectPanel/Stats/Select");
        Host.StepGameSeconds(5.5);
        Assert.True(Shown("/Menu/TransportMissionPanel"), "the level selection shows:" + string.Join("\n", Host.Logged.Entries.Select(e => e.Message)) + " hovered " + Host.Ui.Hovered);
    }

    public void Dispose() => _game.Dispose();
}
