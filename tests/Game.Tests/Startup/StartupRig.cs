/*
 * Builds a small menu scene in code and runs it on a headless host, so start-up tests need no
 * scene file. The constructor prepares the host and registers Build under the menu's name; Load
 * then runs it, and the object properties have their values from that moment on. Loading the menu
 * again builds a new set of objects and points the properties at them. A test sets statics such as
 * MMController.DirectLS between construction and Load, because the constructor resets cross-scene
 * state.
 */
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.Startup;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Startup;

/// <summary>
/// Scene 0 built in code as its file builds it: the dispatcher, the menu root (inactive) with its
/// controller and panels, the start-up overlay with the disclaimer, a flash fade, and the consent
/// object (inactive) with its dialog. Every ad network fills at once unless a test says otherwise.
/// </summary>
internal sealed class StartupRig : IDisposable
{
    public const string MenuScene = "Menu";

    public StartupRig(Action<HeadlessHost>? setUp = null)
    {
        CrossSceneState.Reset();
        Host = new HeadlessHost();
        foreach (var fill in new[] { Host.Ads.Units.Fill, Host.Ads.Placements.Fill, Host.Ads.Events.Fill })
        {
            fill.Rate = 1;
            fill.LoadSeconds = 0;
        }
        Host.Runtime.Scenes.List = new SceneList([MenuScene, "1"]);
        Host.Code.Add(MenuScene, _ => Build());
        Host.Code.Add("1", _ => [new SceneObject("Level")]);
        // This runs last, so a test can override the fill rates above, and still before a load, so
        // stored preferences are in place when the scene starts.
        setUp?.Invoke(Host);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Read from the static instance on each call, so it throws until a dispatcher has registered
    /// itself.
    /// </summary>
    public AdsManager Ads => AdsManager.Instance ?? throw new InvalidOperationException("No dispatcher.");

    /// <summary>
    /// Null until Load has run, despite the non-null type; the same goes for the other scene
    /// objects below.
    /// </summary>
    public SceneObject MenuRoot { get; private set; } = null!;

    public MMController Menu { get; private set; } = null!;

    public SceneObject Splash { get; private set; } = null!;

    public SceneObject Disclaimer { get; private set; } = null!;

    public SceneObject Consent { get; private set; } = null!;

    public SceneObject Dialog { get; private set; } = null!;

    public SceneObject[] Items { get; private set; } = [];

    private ToggleCounter? _fades;

    /// <summary>Fades played so far: each one turns the fade panel around.</summary>
    public int Fades => _fades?.Count ?? 0;

    public StartupRig Load()
    {
        Host.LoadScene(MenuScene);
        return this;
    }

    public void Dispose() => Host.Dispose();

    private IReadOnlyList<SceneObject> Build()
    {
        var dispatcher = new SceneObject("AdsManager");
        var ads = dispatcher.AddComponent<AdsManager>();
        ads.adPlaceholdersList = AdPlacements.Standard();

        MenuRoot = new SceneObject("Mainmenu");
        // The root is switched off before its controller is added, so that the menu does not start
        // until start-up code turns it on.
        MenuRoot.SetActive(false);
        Menu = MenuRoot.AddComponent<MMController>();
        Menu.MMPanel = Child(MenuRoot, "MMPanel", active: false);
        Menu.CarSelectPanel = Child(MenuRoot, "CarSelectPanel", active: false);
        Items = [Item(Menu.MMPanel, "Play", 0.2f), Item(Menu.MMPanel, "Garage", 0.4f)];
        Menu.MMItems = Items;

        var fade = new SceneObject("FadePanel");
        fade.SetActive(false);
        var cover = fade.AddComponent<OpenCloseAnimation>();
        // The fade has to move while the consent question holds the time scale at 0.
        cover.IgnoreTimeScale = true;
        fade.AddComponent<PlayUIAnim>();
        // The counter sits on an active object of its own, because the fade panel starts inactive
        // and could not run it.
        var counter = new SceneObject("FadeCounter");
        _fades = counter.AddComponent<ToggleCounter>();
        _fades.Watched = cover;

        Splash = new SceneObject("Loading");
        Splash.AddComponent<Image>();
        Disclaimer = Child(Splash, "Disclaimer", active: true);
        Child(Disclaimer, "Text", active: true);

        Consent = new SceneObject("ConsentPrefab");
        // Inactive for the same reason as the menu root: the question must not be asked before
        // start-up reaches it.
        Consent.SetActive(false);
        var consent = Consent.AddComponent<ConsentScript>();
        consent.PrivacyPolicy = "https://example.org/privacy";
        Dialog = Child(Consent, "Dialog", active: false);
        consent.dialog = Dialog;

        var start = Splash.AddComponent<loading>();
        start.Mainmenu = MenuRoot;
        start.fadePanel = fade;
        start.disclaimer = Disclaimer;
        start.ConsentPrefab = Consent;

        // Root objects are enough here; panels, items and the dialog come along as children.
        return [dispatcher, MenuRoot, fade, counter, Splash, Consent];
    }

    private SceneObject Item(SceneObject panel, string name, float delay)
    {
        var item = Child(panel, name, active: true);
        // The delays differ, 0.2 for Play and 0.4 for Garage, so the two items can be told apart
        // in time.
        item.AddComponent<PlayUIAnim>().delay = delay;
        item.AddComponent<OpenCloseAnimation>();
        return item;
    }

    /// <summary>
    /// Counts changes of the panel's open state by comparing it with the last one seen, once per
    /// late frame. Starting from closed, the states open, open, closed give 2. A change undone
    /// within the same frame is not noticed.
    /// </summary>
    private sealed class ToggleCounter : Component
    {
        public OpenCloseAnimation? Watched;
        public int Count;
        private bool _open;

        protected override void OnLateFrame()
        {
            if (Watched is null || Watched.IsOpen == _open) return;
            _open = Watched.IsOpen;
            Count++;
        }
    }

    private static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var child = new SceneObject(name);
        child.SetActive(active);
        child.SetParent(parent);
        return child;
    }
}
