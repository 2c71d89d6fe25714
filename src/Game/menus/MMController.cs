using System.Globalization;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Platform;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The main-menu controller: moves between the menu's panels behind the fade panel, shows the coin
/// balance, unlocks level buttons, loads the chosen level behind the loading screen, and holds the
/// quality, store, privacy and exit controls. One transition runs at a time; controls pressed
/// while one runs are ignored, so a double click cannot load a level twice.
/// </summary>
public sealed class MMController : Component
{
    private const string UsageKey = "MainMenu";

    /// <summary>The controller of the menu scene most recently activated.</summary>
    public static MMController? MMC;

    /// <summary>The menu's copy of the unlocked level count.</summary>
    public int LevelsUnlocked;

    /// <summary>The click played by every menu control.</summary>
    public string Button_Sound = "click";

    /// <summary>The main-menu items; those with a <see cref="PlayUIAnim"/> replay it after its delay.</summary>
    public SceneObject[] MMItems = [];

    public SceneObject? MMPanel;

    /// <summary>The level selection.</summary>
    public SceneObject? TransportMissionPanel;

    /// <summary>The full-screen cover whose open/close animation hides every panel swap.</summary>
    public SceneObject? FadePanel;

    /// <summary>Level buttons: entry i starts level i + 1.</summary>
    public SceneObject[] allLevels = [];

    /// <summary>The loading screen.</summary>
    public SceneObject? loading;

    /// <summary>An overlay with an open/close animation.</summary>
    public SceneObject? SettingsPanel;

    public Button? lowQ;

    public Button? highQ;

    /// <summary>The quality read when the menu opened.</summary>
    public int graphicsQuality;

    /// <summary>Coming back from a level's back control: open the main-menu panel at once.</summary>
    public static bool DirectLS;

    /// <summary>Coming back after a completed level: open the truck selection at once.</summary>
    public static bool DirectLs_new;

    /// <summary>The full start-up has run once in this process.</summary>
    public static bool isSecondLoad;

    /// <summary>The level most recently chosen in the menu; 0 before any.</summary>
    public static int currentLevel;

    public SceneObject? LevelTypePanel;

    /// <summary>Coin balance on the selection screens.</summary>
    public Text? coinstext;

    /// <summary>Coin balance on the main-menu panel.</summary>
    public Text? coinstext_MM;

    public SceneObject? CarSelectPanel;

    /// <summary>Shows which quality is in use.</summary>
    public Text? qualityLabel;

    /// <summary>The game's own page in the store.</summary>
    public string StorePage = "";

    /// <summary>The developer's page in the store.</summary>
    public string DeveloperPage = "";

    public string PrivacyPage = "";

    private string? LevelToloadAfterCarSelect;
    private bool _transition;
    private IUsageStatisticsService? _usage;

    private IUsageStatisticsService Usage => _usage ??= UsageStatisticsService.For(Runtime);

    /// <summary>True while a panel transition or a level load runs.</summary>
    public bool InTransition => _transition;

    /// <summary>The scene the level-type panel chose; null before a choice.</summary>
    public string? ChosenLevelType => LevelToloadAfterCarSelect;

    protected override void OnActivated()
    {
        MMC = this;
        Runtime.Scenes.LoadFailed += LevelNotLoaded;
    }

    protected override void OnDeactivated() => Runtime.Scenes.LoadFailed -= LevelNotLoaded;

    /// <summary>
    /// A level whose scene is refused would leave the loading screen up with every control locked:
    /// go back to where the level was chosen (the engine tells the player why).
    /// </summary>
    private void LevelNotLoaded(string scene, SceneLoadException reason)
    {
        if (loading is not { ActiveSelf: true }) return;
        loading.SetActive(false);
        (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? TransportMissionPanel : MMPanel)?.SetActive(true);
        EndTransition();
    }

    protected override void OnFirstFrame()
    {
        Usage.CustomEvent(UsageKey, "Start");
        SetScreenResolution(Runtime, 576);
        GraphicsQuality.Apply(Runtime);
        UpdateCoins();
        ShowQuality(Runtime.Preferences.GetInt(PreferenceKeys.Graphics, 1));
    }

    public void PlayButton()
    {
        if (!BeginTransition(nameof(PlayButton))) return;
        Usage.CustomEvent(UsageKey, "PlayButtonStart");
        Click();
        StartSequence(nameof(MM));
    }

    public void TransportMissionActive()
    {
        if (!BeginTransition(nameof(TransportMissionActive))) return;
        Click();
        StartSequence(nameof(MMToLS));
    }

    public void BackToMM()
    {
        if (!BeginTransition(nameof(BackToMM))) return;
        Log.Info("back12");
        Click();
        StartSequence(nameof(LSToMM));
    }

    public void BackFromLevelToCarSelection()
    {
        if (!BeginTransition(nameof(BackFromLevelToCarSelection))) return;
        Log.Info("back");
        Click();
        StartSequence(nameof(CarToLt));
    }

    public void SelectLevelType(string Lt)
    {
        if (!BeginTransition(nameof(SelectLevelType))) return;
        Log.Info("back3");
        Click();
        LevelToloadAfterCarSelect = Lt;
        StartSequence(nameof(LevelTypeToCarSelct));
    }

    public void BackToMMfromLeveltypePanel()
    {
        if (!BeginTransition(nameof(BackToMMfromLeveltypePanel))) return;
        Log.Info("back2");
        Click();
        StartSequence(nameof(LYToMM));
    }

    public void StartStuntLevel()
    {
        // With no scene to load the loading screen would stay up for ever.
        if (!Runtime.Scenes.Has(LevelToloadAfterCarSelect ?? ""))
        {
            Log.Warning($"{this}: no stunt level scene '{LevelToloadAfterCarSelect}' to start; nothing happens.");
            return;
        }
        if (!BeginTransition(nameof(StartStuntLevel))) return;
        Log.Info("back4");
        Click();
        StartSequence(nameof(LoadStuntLevel));
    }

    public void LoadLevel(int levelno)
    {
        if (!HasLevel(levelno))
        {
            Log.Warning($"{this}: level {levelno.ToString(CultureInfo.InvariantCulture)} has no scene; nothing happens.");
            return;
        }
        if (!BeginTransition(nameof(LoadLevel))) return;
        currentLevel = levelno;
        StartSequence(LoadingLevel(levelno));
    }

    /// <summary>Prepares the menu each time the start-up reveals it.</summary>
    public void Start_MainMenu()
    {
        Time.TimeScale = 1;
        var store = Runtime.Preferences;
        LevelsUnlocked = store.GetInt(PreferenceKeys.LevelsUnlocked, 1);
        graphicsQuality = store.GetInt(PreferenceKeys.Graphics, 1);
        UnlockButtons();
        // Back from a finished level is the moment to count a rate-us check.
        if (DirectLs_new) StartSequence(nameof(RateUsCheck));
    }

    public void CallMainMenuAd() => StartSequence(nameof(MainMenuAd));

    public void UpdateCoins()
    {
        string balance = Coins.Balance(Runtime.Preferences).ToString(CultureInfo.InvariantCulture);
        if (coinstext is not null) coinstext.Value = balance;
        if (coinstext_MM is not null) coinstext_MM.Value = balance;
    }

    public void Settings()
    {
        Toggle(SettingsPanel);
        Log.Info("yahan");
    }

    public void LowQ() => SetQuality(0);

    public void HighQ() => SetQuality(1);

    public void More()
    {
        Click();
        Runtime.GetSystem<WebPages>()?.Open(DeveloperPage);
    }

    public void Rate()
    {
        Click();
        BoolPreference.Store(Runtime.Preferences, PreferenceKeys.IsShowRateUs, false);
        Runtime.GetSystem<WebPages>()?.Open(StorePage);
    }

    public void PrivacyPolicy()
    {
        Click();
        Runtime.GetSystem<WebPages>()?.Open(PrivacyPage);
    }

    /// <summary>Grants one more unlocked level, up to the number of level buttons.</summary>
    public void RewardComplete()
    {
        if (LevelsUnlocked >= allLevels.Length) return;
        var store = Runtime.Preferences;
        int before = store.GetInt(PreferenceKeys.LevelsUnlocked, 1);
        Log.Info("RewardComplete" + before.ToString(CultureInfo.InvariantCulture));
        store.SetInt(PreferenceKeys.LevelsUnlocked, store.GetInt(PreferenceKeys.LevelsUnlocked, 1) + 1);
        int after = store.GetInt(PreferenceKeys.LevelsUnlocked, 1);
        Log.Info("afterRewardComplete" + after.ToString(CultureInfo.InvariantCulture));
        LevelsUnlocked = after;
        Log.Info(after.ToString(CultureInfo.InvariantCulture));
        UnlockButtons();
    }

    public void ExitFromMain()
    {
        (exit.instanc?.GetComponent<exit>() ?? Runtime.FindFirst<exit>())?.Exit();
        Log.Info("back11");
    }

    /// <summary>Sets the 3D render height, keeping the screen's aspect ratio.</summary>
    public static void SetScreenResolution(Runtime runtime, int newHeight)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var screen = runtime.GetSystem<ScreenService>();
        if (screen is null) return;
        float aspect = (float)screen.Width / screen.Height;
        int newWidth = (int)(newHeight * aspect);
        runtime.Log.Info($"({newWidth.ToString(CultureInfo.InvariantCulture)}, {newHeight.ToString(CultureInfo.InvariantCulture)})");
        screen.SetScreenResolution(newWidth, newHeight, fullscreen: true);
    }

    /// <summary>Main menu to truck selection, through the loading screen.</summary>
    public IEnumerator<Wait> MM()
    {
        FadeToggle();
        yield return Wait.GameSeconds(1);
        FadeToggle();
        StartSequence(nameof(loading1Ad));
        loading?.SetActive(true);
        MMPanel?.SetActive(false);
        Usage.CustomEvent(UsageKey, "PlayButtonEnd");
        yield return Wait.GameSeconds(3);
        FadeToggle();
        yield return Wait.GameSeconds(1);
        Log.Info("back8");
        CarSelectPanel?.SetActive(true);
        loading?.SetActive(false);
        Usage.CustomEvent(UsageKey, "CarSelectionStart");
        FadeToggle();
        EndTransition();
    }

    /// <summary>Truck selection to level selection, through the loading screen.</summary>
    public IEnumerator<Wait> MMToLS()
    {
        Log.Info("back9");
        ReplayItems();
        FadeToggle();
        yield return Wait.GameSeconds(1);
        FadeToggle();
        loading?.SetActive(true);
        LevelTypePanel?.SetActive(false);
        Log.Info("backhwhat");
        Usage.CustomEvent(UsageKey, "CarSelectionEnd");
        yield return Wait.GameSeconds(3);
        FadeToggle();
        yield return Wait.GameSeconds(1);
        CarSelectPanel?.SetActive(false);
        TransportMissionPanel?.SetActive(true);
        loading?.SetActive(false);
        Usage.CustomEvent(UsageKey, "LevelSelectionStart");
        FadeToggle();
        EndTransition();
    }

    /// <summary>Truck selection back to the main menu.</summary>
    public IEnumerator<Wait> LSToMM()
    {
        Log.Info("back13");
        FadeToggle();
        yield return Wait.GameSeconds(1);
        CarSelectPanel?.SetActive(false);
        MMPanel?.SetActive(true);
        Log.Info("back13");
        ReplayItems();
        FadeToggle();
        EndTransition();
    }

    /// <summary>Level selection back to the truck selection.</summary>
    public IEnumerator<Wait> CarToLt()
    {
        Log.Info("back1");
        FadeToggle();
        yield return Wait.GameSeconds(1);
        CarSelectPanel?.SetActive(true);
        TransportMissionPanel?.SetActive(false);
        FadeToggle();
        EndTransition();
    }

    public IEnumerator<Wait> LevelTypeToCarSelct()
    {
        Log.Info("back6");
        FadeToggle();
        yield return Wait.GameSeconds(1);
        LevelTypePanel?.SetActive(false);
        CarSelectPanel?.SetActive(true);
        ReplayItems();
        FadeToggle();
        EndTransition();
    }

    public IEnumerator<Wait> LYToMM()
    {
        Log.Info("back7");
        FadeToggle();
        yield return Wait.GameSeconds(1);
        LevelTypePanel?.SetActive(false);
        MMPanel?.SetActive(true);
        ReplayItems();
        FadeToggle();
        EndTransition();
    }

    /// <summary>To the scene of the chosen level type. The transition stays marked until the scene is replaced.</summary>
    public IEnumerator<Wait> LoadStuntLevel()
    {
        Log.Info("back5");
        FadeToggle();
        yield return Wait.GameSeconds(1);
        FadeToggle();
        loading?.SetActive(true);
        yield return Wait.GameSeconds(1);
        Runtime.Scenes.Load(LevelToloadAfterCarSelect!);
        Log.Info("scensssss");
    }

    /// <summary>Level selection to the level scene named by its number.</summary>
    public IEnumerator<Wait> LoadingLevel(int levelno)
    {
        Log.Info("back14");
        FadeToggle();
        yield return Wait.GameSeconds(1);
        FadeToggle();
        TransportMissionPanel?.SetActive(false);
        MMPanel?.SetActive(false);
        loading?.SetActive(true);
        Usage.CustomEvent(UsageKey, "LevelSelectionEnd");
        StartSequence(nameof(loading2Ad));
        yield return Wait.GameSeconds(1);
        Usage.CustomEvent(UsageKey, "End");
        Runtime.Scenes.Load(levelno.ToString(CultureInfo.InvariantCulture));
        Log.Info("endssssssssss");
    }

    public IEnumerator<Wait> loading1Ad()
    {
        yield return Wait.GameSeconds(0);
        Log.Info("Loading 1");
        Log.Info("back10");
    }

    public IEnumerator<Wait> loading2Ad()
    {
        yield return Wait.GameSeconds(0);
        var ads = AdsManager.Instance;
        if (ads is null) yield break;
        ads.ShowInterstitial(2);
        Log.Info("Loading 2");
    }

    public IEnumerator<Wait> MainMenuAd()
    {
        Log.Info("Main MEnu");
        yield return Wait.RealSeconds(0);
    }

    /// <summary>Counts a rate-us check once the rate-us manager of this process has settled in.</summary>
    public IEnumerator<Wait> RateUsCheck()
    {
        yield return Wait.Frame;
        SC_Manager.SC_Instance?.RateUsPanelEvent();
    }

    private bool BeginTransition(string control)
    {
        if (_transition)
        {
            Log.Info($"{control} ignored: a menu transition is running.");
            return false;
        }
        _transition = true;
        return true;
    }

    private void EndTransition() => _transition = false;

    /// <summary>A level is playable once its scene ships; a button for a later one stays locked.</summary>
    public bool HasLevel(int levelno) => Runtime.Scenes.Has(levelno.ToString(CultureInfo.InvariantCulture));

    private void UnlockButtons()
    {
        int count = Math.Min(LevelsUnlocked, allLevels.Length);
        for (int i = 0; i < count; i++)
        {
            if (!HasLevel(i + 1)) continue;
            var button = allLevels[i]?.GetComponent<Button>();
            if (button is not null) button.Interactable = true;
        }
    }

    private void SetQuality(int quality)
    {
        Runtime.Preferences.SetInt(PreferenceKeys.Graphics, quality);
        if (lowQ is not null) lowQ.Interactable = quality != 0;
        if (highQ is not null) highQ.Interactable = quality == 0;
        GraphicsQuality.Apply(Runtime);
        ShowQuality(quality);
    }

    private void ShowQuality(int quality)
    {
        if (qualityLabel is not null) qualityLabel.Value = quality == 0 ? "Low: faster, shorter view" : "High: full detail";
    }

    private void ReplayItems()
    {
        for (int i = 0; i < MMItems.Length; i++)
        {
            var anim = MMItems[i]?.GetComponent<PlayUIAnim>();
            anim?.Schedule(nameof(PlayUIAnim.PlayAnim), anim.delay);
        }
    }

    private void FadeToggle() => Toggle(FadePanel);

    private static void Toggle(SceneObject? panel) => panel?.GetComponent<OpenCloseAnimation>()?.Toggle();

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(Button_Sound);
}
