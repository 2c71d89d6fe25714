using System.Globalization;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.Platform;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The in-level interface, one per level scene: the start panel and briefing, the in-game
/// controls, pause, completion and failure, the tutorial, coins and drift points, and the ways
/// out of the level. Its public operations are what the level's buttons call.
/// </summary>
public sealed class UIController : Component
{
    private const string UsageKey = "GamePlay";
    private const int DriftPayout = 1000;

    // "+0" .. "+1000", all made up front: made on first use, a first drift allocated every frame.
    private static readonly string[] DriftTexts = Enumerable.Range(0, DriftPayout + 1)
        .Select(p => "+" + p.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The in-game controls and read-outs shown while driving.</summary>
    public SceneObject? InGameUI;

    public SceneObject? PausePanel;

    /// <summary>The completion panel.</summary>
    public SceneObject? LevelCompleteP;

    /// <summary>The failure panel; holds the revive button, named "Revive".</summary>
    public SceneObject? LevelFailedP;

    /// <summary>The failure panel's line saying why the level was lost.</summary>
    public Text? failReasonText;

    public SceneObject? briefPanel;

    public SceneObject? levelStartPanel;

    /// <summary>Level data only.</summary>
    public SceneObject? PauseButton;

    /// <summary>The mid-level briefing; <see cref="BriefEndOk"/> closes it.</summary>
    public SceneObject? MideBriefPanel;

    /// <summary>The overlay shown while a scene load is pending.</summary>
    public SceneObject? loading;

    /// <summary>The low-time ticking sound; muted while paused.</summary>
    public SceneObject? TimerTick;

    public SceneObject? TutorialPanel;

    /// <summary>The tutorial hints, shown one after another inside <see cref="TutorialPanel"/>.</summary>
    public SceneObject? tilt;

    public SceneObject? airbrakes;

    public SceneObject? throttle;

    /// <summary>The tutorial still has to run in this process.</summary>
    public static bool tut = true;

    /// <summary>The coin balance.</summary>
    public Text? coinstext;

    /// <summary>The offer of extra time; the level manager shows and hides it.</summary>
    public SceneObject? extraTime;

    /// <summary>Level data only.</summary>
    public float direction;

    /// <summary>The coin-reward notice; its label shows the amount just granted.</summary>
    public SceneObject? showCoins;

    /// <summary>The drift read-out.</summary>
    public Text? DriftText;

    /// <summary>The level manager, found before the first frame.</summary>
    public GameManagerScript? gm { get; private set; }

    /// <summary>The checkpoint notice; checkpoints show it.</summary>
    public SceneObject? CheckPointUi;

    /// <summary>The air control of the truck in play, found before the first frame.</summary>
    public CarRotate? cr { get; private set; }

    /// <summary>The offer to watch a rewarded video.</summary>
    public SceneObject? RewardVideoPOpup;

    /// <summary>Level data only.</summary>
    public SceneObject? VideoNotAvalible;

    /// <summary>The delivering helicopter's path mover, found before the first frame.</summary>
    public transmove? helicop { get; private set; }

    /// <summary>The main camera: animated during the intro, then driven by the virtual cameras.</summary>
    public SceneObject? CameraMain;

    /// <summary>Drift points since the last payout.</summary>
    public int score_temp { get; private set; }

    private IUsageStatisticsService? _usage;

    // Made with the interface, so the panels and notices of play allocate nothing.
    [KeptWhenRecycled]
    private readonly ReusableSequence _pauseAd;

    [KeptWhenRecycled]
    private readonly ReusableSequence _gameplayAd;

    [KeptWhenRecycled]
    private readonly ReusableSequence _gameplayAdFail;

    [KeptWhenRecycled]
    private readonly ReusableSequence _cf;

    public UIController()
    {
        _pauseAd = new ReusableSequence(PauseAd);
        _gameplayAd = new ReusableSequence(GameplayAd);
        _gameplayAdFail = new ReusableSequence(GameplayAdFail);
        // Coins given twice within the 5 s each hide the notice on their own time.
        _cf = new ReusableSequence(cf, runs: 2);
    }

    private IUsageStatisticsService Usage => _usage ??= UsageStatisticsService.For(Runtime);

    protected override void OnFirstFrame()
    {
        // Found now: the first report comes in play.
        _usage ??= UsageStatisticsService.For(Runtime);
        helicop = Runtime.FindFirst<transmove>();
        gm = Runtime.FindFirst<GameManagerScript>();
        cr = gm?.Vehicle?.GetComponentInChildren<CarRotate>(includeInactive: true);
        StartSequence(starting_Blimo());
    }

    /// <summary>The intro: the helicopter sets off after 3 s, and 2.5 s later the virtual cameras take the view.</summary>
    public IEnumerator<Wait> starting_Blimo()
    {
        yield return Wait.GameSeconds(3);
        if (helicop is not null) helicop.Enabled = true;
        yield return Wait.GameSeconds(2.5);
        if (CameraMain is null) yield break;
        var animator = CameraMain.GetComponent<AnimationController>();
        if (animator is not null) animator.Enabled = false;
        CameraMain.SetParent(null, keepWorldPlacement: true);
        var brain = CameraMain.GetComponent<CameraBrain>();
        if (brain is not null) brain.Enabled = true;
    }

    public void StartLevel()
    {
        Click();
        Time.TimeScale = 1;
        InGameUI?.SetActive(true);
        if (tut && TutorialPanel is not null) StartSequence(Tutorial());
        levelStartPanel?.SetActive(false);
    }

    public void HintOk()
    {
        Click();
        StartLevel();
        briefPanel?.SetActive(false);
    }

    public void BriefEndOk()
    {
        MideBriefPanel?.SetActive(false);
        Time.TimeScale = 1;
    }

    /// <summary>Passes through the paused state into play in one call.</summary>
    public void StartLevelsub()
    {
        Time.TimeScale = 0;
        SetListener(false);
        InGameUI?.SetActive(false);
        PausePanel?.SetActive(true);

        Time.TimeScale = 1;
        SetListener(true);
        InGameUI?.SetActive(true);
        PausePanel?.SetActive(false);
    }

    /// <summary>The hints, on real time: the game stands still while they show.</summary>
    public IEnumerator<Wait> Tutorial()
    {
        tut = false;
        yield return Wait.RealSeconds(0.5);
        Time.TimeScale = 0;
        TutorialPanel?.SetActive(true);
        throttle?.SetActive(true);
        yield return Wait.RealSeconds(3);
        throttle?.SetActive(false);
        airbrakes?.SetActive(true);
        yield return Wait.RealSeconds(3);
        airbrakes?.SetActive(false);
        tilt?.SetActive(true);
        yield return Wait.RealSeconds(3);
        tilt?.SetActive(false);
        TutorialPanel?.SetActive(false);
        Time.TimeScale = 1;
    }

    public void PauseGame()
    {
        Usage.CustomEvent(UsageKey, "PauseClickStart");
        Click();
        Time.TimeScale = 0;
        SetListener(false);
        InGameUI?.SetActive(false);
        PausePanel?.SetActive(true);
        SetTickVolume(0);
        StartSequence(PauseAd());
    }

    public void ResumeGame()
    {
        Usage.CustomEvent(UsageKey, "PauseClickEnd");
        SetGlobalVolume(1);
        Click();
        Time.TimeScale = 1;
        SetListener(true);
        InGameUI?.SetActive(true);
        PausePanel?.SetActive(false);
        SetTickVolume(1);
    }

    public IEnumerator<Wait> PauseAd() => _pauseAd.Begin();

    private Wait? PauseAd(int step)
    {
        if (step == 0)
        {
            SetGlobalVolume(0);
            return Wait.GameSeconds(0);
        }
        AdsManager.Instance?.ShowInterstitial(3);
        Log.Info("Pause");
        return null;
    }

    /// <summary>The level is complete: completion panel, unlock of the next level, 100 coins.</summary>
    public void LevelComlete()
    {
        Usage.CustomEvent(UsageKey, "LevelCompleteStart");
        SetGlobalVolume(0);
        Log.Info("UiComplete");
        Time.TimeScale = 0;
        LevelCompleteP?.SetActive(true);
        InGameUI?.SetActive(false);
        StartSequence(GameplayAd());

        var store = Runtime.Preferences;
        int unlocked = store.GetInt(PreferenceKeys.LevelsUnlocked, 0);
        // Only transport levels are named by their number; other levels unlock nothing but still pay.
        if (int.TryParse(Runtime.Scenes.ActiveScene.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int level)
            && level >= unlocked && unlocked <= 9)
        {
            store.SetInt(PreferenceKeys.LevelsUnlocked, level + 1);
            Log.Info("Levels after 10 " + (level + 1).ToString(CultureInfo.InvariantCulture));
        }
        Coins.Add(store, 100);
    }

    public IEnumerator<Wait> GameplayAd() => _gameplayAd.Begin();

    private Wait? GameplayAd(int step)
    {
        if (step == 0) return Wait.GameSeconds(0);
        AdsManager.Instance?.ShowInterstitial(4);
        Log.Info("Success");
        return null;
    }

    /// <summary>The level is lost: failure panel, with "Revive" only once a checkpoint was reached this run.</summary>
    public void LevelFailed()
    {
        Usage.CustomEvent(UsageKey, "LevelFailed");
        SetGlobalVolume(0);
        Time.TimeScale = 0;
        LevelFailedP?.SetActive(true);
        if (GameManagerScript.checkpointname is null) Runtime.FindActiveByName("Revive")?.SetActive(false);
        InGameUI?.SetActive(false);
        StartSequence(GameplayAdFail());
    }

    public IEnumerator<Wait> GameplayAdFail() => _gameplayAdFail.Begin();

    private Wait? GameplayAdFail(int step)
    {
        if (step == 0) return Wait.GameSeconds(0);
        var ads = AdsManager.Instance;
        if (ads is not null)
        {
            ads.ShowInterstitial(5);
            Log.Info("ads agey222");
        }
        Log.Info("failed");
        return null;
    }

    /// <summary>Plays the level again from its level data.</summary>
    public void Restart()
    {
        SetGlobalVolume(1);
        Click();
        Time.TimeScale = 1;
        Runtime.Scenes.Load(Runtime.Scenes.ActiveScene.Name);
        loading?.SetActive(true);
    }

    /// <summary>Plays the level again with the truck at the last checkpoint.</summary>
    public void RevivePlayer()
    {
        SetGlobalVolume(1);
        GameManagerScript.checkpointactive = true;
        Restart();
    }

    public void BackToMM()
    {
        Usage.CustomEvent(UsageKey, "BackButton");
        SetGlobalVolume(1);
        loading?.SetActive(true);
        Click();
        Time.TimeScale = 1;
        MMController.DirectLS = true;
        Runtime.Scenes.Load(0);
    }

    /// <summary>Goes on from the completion panel to the menu's truck selection.</summary>
    public void LoadNextLevel()
    {
        Usage.CustomEvent(UsageKey, "LevelCompleteEnd");
        SetGlobalVolume(1);
        loading?.SetActive(true);
        Time.TimeScale = 1;
        StartSequence(nameof(Loading));
    }

    public IEnumerator<Wait> Loading()
    {
        yield return Wait.RealSeconds(2);
        MMController.DirectLs_new = true;
        Runtime.Scenes.Load(0);
    }

    public void UpdateCoins()
    {
        if (coinstext is not null) coinstext.Value = Coins.Balance(Runtime.Preferences).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Grants coins and shows the amount for 5 s.</summary>
    public void GiveCoins(int c)
    {
        Coins.Add(Runtime.Preferences, c);
        var label = showCoins?.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.Value = c.ToString(CultureInfo.InvariantCulture);
        UpdateCoins();
        showCoins?.SetActive(true);
        StartSequence(nameof(cf));
    }

    public IEnumerator<Wait> cf() => _cf.Begin();

    private Wait? cf(int step)
    {
        if (step == 0) return Wait.GameSeconds(5);
        showCoins?.SetActive(false);
        return null;
    }

    /// <summary>One drift point; every 1000 pay 1000 coins.</summary>
    public void UpdateDriftPoints()
    {
        score_temp += 1;
        if (DriftText is not null) DriftText.Value = DriftLabel(score_temp);
        if (score_temp == DriftPayout)
        {
            Coins.Add(Runtime.Preferences, DriftPayout);
            UpdateCoins();
            score_temp = 0;
        }
    }

    /// <summary>"showpopup" shows the reward-video offer; "hidePopup" and "showad" hide it.</summary>
    public void WatchVideo(string action)
    {
        switch (action)
        {
            case "showpopup": RewardVideoPOpup?.SetActive(true); break;
            case "hidePopup":
            case "showad": RewardVideoPOpup?.SetActive(false); break;
        }
    }

    /// <summary>The air-rotation controls: pitch input for the truck in play.</summary>
    public void RotateAngelCar(float f) => cr?.Rotate(f);

    private static string DriftLabel(int points) =>
        (uint)points < (uint)DriftTexts.Length
            ? DriftTexts[points]
            : "+" + points.ToString(CultureInfo.InvariantCulture);

    private void Click() => GetComponent<AudioSource>()?.Play();

    private void SetListener(bool enabled)
    {
        var listener = Runtime.FindWithTag("MainCamera")?.GetComponent<AudioListener>();
        if (listener is not null) listener.Enabled = enabled;
    }

    private void SetTickVolume(float volume)
    {
        var source = TimerTick?.GetComponent<AudioSource>();
        if (source is not null) source.Volume = volume;
    }

    private void SetGlobalVolume(float volume)
    {
        var audio = Runtime.GetSystem<AudioSystem>();
        if (audio is not null) audio.GlobalVolume = volume;
    }
}
