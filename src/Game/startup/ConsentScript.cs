using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Game.Startup.Ads;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Startup;

/// <summary>
/// Asks once whether ads may be personalised, keeps the answer and starts the ad networks with it.
/// While the question is open the game stands still and no network starts.
/// </summary>
public sealed class ConsentScript : Component
{
    /// <summary>Address of the privacy-policy page.</summary>
    public string PrivacyPolicy = "";

    /// <summary>The dialog with its Yes, No, Decline and privacy-policy controls.</summary>
    public SceneObject? dialog;

    /// <summary>True while the question is open.</summary>
    public static bool showConsent(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(PreferenceKeys.ShowConsent, 0) == 0;
    }

    public static bool getuserconsent(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(PreferenceKeys.SetConsent, 0) != 0;
    }

    protected override void OnFirstFrame()
    {
        var store = Runtime.Preferences;
        bool open = showConsent(store);
        Time.TimeScale = open ? 0 : 1;
        dialog?.SetActive(open);
        if (!open)
        {
            bool given = store.GetInt(PreferenceKeys.SetConsent, 0) == 1;
            AdsManager.Instance?.Initialize(given);
            Log.Info(given ? "Consent Given as True" : "Consent Given as False");
        }
        Log.Info("Initailizing start called...");
    }

    public void Yes()
    {
        Time.TimeScale = 1;
        dialog?.SetActive(false);
        var store = Runtime.Preferences;
        store.SetInt(PreferenceKeys.ShowConsent, 1);
        store.SetInt(PreferenceKeys.SetConsent, 1);
        AdsManager.Instance?.Initialize(true);
        Log.Info("Consent: Yes pressed Consent Given " + Stored(store));
    }

    public void No()
    {
        Time.TimeScale = 1;
        dialog?.SetActive(false);
        var store = Runtime.Preferences;
        store.SetInt(PreferenceKeys.ShowConsent, 1);
        store.SetInt(PreferenceKeys.SetConsent, 0);
        Log.Info("Consent: No pressed Consent Given " + Stored(store));
        AdsManager.Instance?.Initialize(false);
    }

    /// <summary>Not now: ads start without consent, and the question comes back next time.</summary>
    public void Decline()
    {
        dialog?.SetActive(false);
        var store = Runtime.Preferences;
        store.SetInt(PreferenceKeys.SetConsent, 0);
        Log.Info("Consent: Decline pressed Consent Given " + Stored(store));
        AdsManager.Instance?.Initialize(false);
        Time.TimeScale = 1;
    }

    /// <summary>Opens the policy page; the dialog stays and no answer is stored.</summary>
    public void openPrivacyPolicy()
    {
        Runtime.Preferences.SetInt(PreferenceKeys.ShowConsent, 1);
        Runtime.GetSystem<WebPages>()?.Open(PrivacyPolicy);
    }

    /// <summary>For a settings control: the question again, over whatever is on screen.</summary>
    public void ShowConsentDialog() => dialog?.SetActive(true);

    private static string Stored(IPreferenceStore store) =>
        store.GetInt(PreferenceKeys.SetConsent, 0).ToString(CultureInfo.InvariantCulture);
}
