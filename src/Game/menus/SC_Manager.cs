using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Menus;

/// <summary>
/// The rate-us manager, one per process and kept across scene loads: counts rate-us checks and on
/// every fourth one, until the player has answered, opens the prompt. Either answer closes it for
/// good; the closing runs on real time, so it ends even while the game stands still.
/// </summary>
public sealed class SC_Manager : Component
{
    public const int ChecksPerPrompt = 3;

    /// <summary>The one live rate-us manager.</summary>
    public static SC_Manager? SC_Instance;

    /// <summary>Root of the prompt; activated to show it.</summary>
    public SceneObject? RPU_Root;

    /// <summary>The prompt's panel, with an open/close animation.</summary>
    public SceneObject? RPU_Panel;

    public SceneObject? RPU_RateButton;

    public SceneObject? RPU_NotNowButton;

    /// <summary>The manager's copy of the stored check counter.</summary>
    public int RPU_LevelsPlayed;

    /// <summary>True while the player has not answered.</summary>
    public static bool ShowRateUs = true;

    /// <summary>The game's store page, for a rate answer where no menu is loaded.</summary>
    public string StorePage = "";

    /// <summary>True while the prompt is up, until its closing has ended.</summary>
    public bool IsPromptOpen => RPU_Root is { IsDestroyed: false, ActiveSelf: true };

    protected override void OnFirstFrame()
    {
        if (SC_Instance is not null && !SC_Instance.IsDestroyed && SC_Instance != this)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        SC_Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
        var store = Runtime.Preferences;
        ShowRateUs = BoolPreference.Read(store, PreferenceKeys.IsShowRateUs, true);
        RPU_LevelsPlayed = ReadCount();
    }

    /// <summary>One rate-us check.</summary>
    public void RateUsPanelEvent()
    {
        var store = Runtime.Preferences;
        ShowRateUs = BoolPreference.Read(store, PreferenceKeys.IsShowRateUs, true);
        int count = ReadCount();
        RPU_LevelsPlayed = count;
        if (count != ChecksPerPrompt)
        {
            store.SetInt(PreferenceKeys.PlayedLevelsCount, count + 1);
            RPU_LevelsPlayed = count + 1;
            return;
        }
        store.SetInt(PreferenceKeys.PlayedLevelsCount, 0);
        RPU_LevelsPlayed = 0;
        if (RPU_Root is null || RPU_Root.IsDestroyed || !ShowRateUs) return;
        RPU_Root.SetActive(true);
        RPU_Panel?.GetComponent<OpenCloseAnimation>()?.Open();
    }

    public void RPU_RateUS() => Answer(nameof(RPU_RateUsWait));

    public void RPU_NotNow() => Answer(nameof(RPU_NotNowWait));

    public IEnumerator<Wait> RPU_RateUsWait()
    {
        RememberAnswer();
        yield return Wait.RealSeconds(1);
        FinishClosing();
        RateThroughMenu(Runtime);
    }

    public IEnumerator<Wait> RPU_NotNowWait()
    {
        RememberAnswer();
        yield return Wait.RealSeconds(1);
        FinishClosing();
    }

    /// <summary>The menu's rate control, or the store page directly where no menu is loaded.</summary>
    public static void RateThroughMenu(Runtime runtime)
    {
        var menu = runtime.FindFirst<MMController>();
        if (menu is not null)
        {
            menu.Rate();
            return;
        }
        BoolPreference.Store(runtime.Preferences, PreferenceKeys.IsShowRateUs, false);
        var page = SC_Instance?.StorePage;
        if (!string.IsNullOrEmpty(page)) runtime.GetSystem<WebPages>()?.Open(page);
    }

    private void RememberAnswer()
    {
        BoolPreference.Store(Runtime.Preferences, PreferenceKeys.IsShowRateUs, false);
        ShowRateUs = false;
    }

    private void FinishClosing()
    {
        RPU_Root?.SetActive(false);
        SetPressable(true);
    }

    private void Answer(string sequence)
    {
        SetPressable(false);
        RPU_Panel?.GetComponent<OpenCloseAnimation>()?.Close();
        StartSequence(sequence);
    }

    private void SetPressable(bool pressable)
    {
        SetPressable(RPU_NotNowButton, pressable);
        SetPressable(RPU_RateButton, pressable);
    }

    private static void SetPressable(SceneObject? obj, bool pressable)
    {
        var button = obj?.GetComponent<Button>();
        if (button is not null) button.Interactable = pressable;
    }

    /// <summary>"PlayedLevelsCount" above the cycle counts as its last step.</summary>
    private int ReadCount() => Math.Clamp(Runtime.Preferences.GetInt(PreferenceKeys.PlayedLevelsCount, 0), 0, ChecksPerPrompt);
}
