/*
 * Opens the Menu scene headless at the window's size and records the rectangle of each control
 * that the window tests click or sample. The constructor does it all in one pass, through the
 * first run, an ad, the settings, the exit dialog, the trucks and the levels, and measures each
 * control while its panel is up. The order matters, because each step starts from the state the
 * one before it left. Afterwards the host is closed and the rectangles stand on their own.
 */
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Window.Tests;

/// <summary>
/// Where the menu's controls are drawn in a window of a given size, found by opening the shipped
/// menu headless and showing each panel in turn, so the window test follows the menu when it is
/// rearranged.
/// </summary>
internal sealed class MenuLayout
{
    public MenuLayout(int width, int height)
    {
        var host = HeadlessScene.Open("Menu", width, height);
        try
        {
            // A first run: the splash, then the privacy question over the menu.
            SplashTitle = Box(host, "/Startup/Loading/Disclaimer/Title");
            Disclaimer = Box(host, "/Startup/Loading/Disclaimer/Text");
            // The splash boxes are read before this. A change through the loading screen takes 5 s
            // of game time, so 5.05 s and one more frame bring up the dialog measured next.
            host.StepGameSeconds(5.05);
            host.StepFrame();
            ConsentYes = Box(host, "/ConsentPrefab/Dialog/Yes");
            host.Click("/ConsentPrefab/Dialog/Yes");

            // A full-screen ad, to find its close control and picture.
            host.Ads.Units.Fill.Rate = 1;
            // With a fill rate of 1 and no load time, the single frame stepped below is enough for
            // the ad to be ready to show.
            host.Ads.Units.Fill.LoadSeconds = 0;
            var ad = host.Ads.Units.CreateInterstitial("layout");
            ad.Load(MonsterHaul.Engine.Ads.AdRequest.Plain);
            host.StepFrame();
            ad.Show();
            AdClose = Box(host, MonsterHaul.Engine.Ads.AdOverlay.ClosePath);
            AdPicture = Box(host, "/AdOverlay/Card/Screen");
            AdProgress = Box(host, "/AdOverlay/Card/Progress");
            host.Ads.Overlay.Close();

            Play = Box(host, "/Menu/MMPanel/Items/Play");
            Settings = Box(host, "/Menu/MMPanel/Items/Settings");

            Show(host, "/Menu/SettingsPanel");
            Low = Box(host, "/Menu/SettingsPanel/Card/Low");
            Done = Box(host, "/Menu/SettingsPanel/Card/Close");
            Hide(host, "/Menu/SettingsPanel");

            Show(host, "/ExitDialog/ExitPanel");
            Stay = Box(host, "/ExitDialog/ExitPanel/Card/Stay");
            Quit = Box(host, "/ExitDialog/ExitPanel/Card/Quit");
            Hide(host, "/ExitDialog/ExitPanel");

            Show(host, "/Menu/CarSelectPanel");
            TruckView = Box(host, "/Menu/CarSelectPanel/TruckView");
            Select = Box(host, "/Menu/CarSelectPanel/Stats/Select");
            // In play, Buy appears for a truck not yet owned, so it is switched on by hand to be
            // measured.
            Show(host, "/Menu/CarSelectPanel/Stats/Buy");
            Buy = Box(host, "/Menu/CarSelectPanel/Stats/Buy");
            Hide(host, "/Menu/CarSelectPanel");

            Show(host, "/Menu/TransportMissionPanel");
            // With the 30 frames inside Show, 120 frames pass before the boxes are read, which
            // gives the level cards time to settle.
            host.StepFrames(90);
            FirstLevel = Box(host, "/Menu/TransportMissionPanel/Slider/Content/L1");
            Unlock = Box(host, "/Menu/TransportMissionPanel/Unlock");
        }
        finally
        {
            HeadlessScene.Close(host);
        }
    }

    public Rect SplashTitle { get; }
    public Rect Disclaimer { get; }
    public Rect ConsentYes { get; }
    public Rect AdClose { get; }
    public Rect AdPicture { get; }
    public Rect AdProgress { get; }
    public Rect Unlock { get; }
    public Rect Play { get; }
    public Rect Settings { get; }
    public Rect Low { get; }
    public Rect Done { get; }
    public Rect Stay { get; }
    public Rect Quit { get; }
    public Rect TruckView { get; }
    public Rect Select { get; }
    public Rect Buy { get; }
    public Rect FirstLevel { get; }

    private static Rect Box(HeadlessHost host, string path) => HeadlessScene.BoxOf(host, path);

    private static void Show(HeadlessHost host, string path)
    {
        // Splits at the last slash: "/Menu/SettingsPanel" gives the parent "/Menu" and the child
        // "SettingsPanel". The parent must already be active; the child is looked up beneath it
        // because it may still be switched off.
        host.Runtime.FindActiveByName(path.Substring(0, path.LastIndexOf('/')))!.FindChild(path[(path.LastIndexOf('/') + 1)..])!.SetActive(true);
        host.StepFrames(30);
    }

    private static void Hide(HeadlessHost host, string path) => host.Find(path)!.SetActive(false);
}
