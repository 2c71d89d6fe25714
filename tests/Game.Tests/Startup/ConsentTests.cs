/*
 * Checks how the consent question governs the start of the ad networks: nothing is called while
 * the dialog waits, and an answer closes it and initializes them. OnMenu builds a StartupRig, sets
 * the static MMController.DirectLS before loading and steps two frames, by which time the dialog
 * is up. The tests then call ConsentScript's methods directly and read back the preferences, the
 * log, the time scale and the recorded ad calls. A later start is played by loading the menu again
 * on the same host, or by a second rig with the preference set beforehand.
 */
using MonsterHaul.Game.Menus;
using MonsterHaul.Game.Startup;
using MonsterHaul.Game.Startup.Ads;
using Xunit;

namespace MonsterHaul.Game.Tests.Startup;

public sealed class ConsentTests
{
    [Fact]
    public void A_first_start_shows_the_dialog_stops_time_and_starts_no_network()
    {
        using var rig = OnMenu();

        Assert.True(rig.Dialog.ActiveSelf);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.False(rig.Ads.IsInitialized);
        Assert.Empty(rig.Host.Ads.Recorder.Calls);
        Assert.True(rig.Host.Logged.Contains("Initailizing start called..."));
        // The time scale is 0 here, so real seconds are stepped to show that waiting alone does
        // not start the networks.
        rig.Host.StepRealSeconds(10);
        Assert.Empty(rig.Host.Ads.Recorder.Calls);
    }

    [Theory]
    [InlineData("Yes", 1, 1, true, "Consent: Yes pressed Consent Given 1", false)]
    [InlineData("No", 1, 0, false, "Consent: No pressed Consent Given 0", false)]
    [InlineData("Decline", 0, 0, false, "Consent: Decline pressed Consent Given 0", true)]
    public void An_answer_is_stored_starts_the_networks_and_decides_the_next_start(
        string answer, int showConsent, int setConsent, bool consent, string line, bool askedAgain)
    {
        using var rig = OnMenu();
        var script = rig.Consent.GetComponent<ConsentScript>()!;

        // The answer is a method name looked up by reflection, so renaming Yes, No or Decline
        // breaks this at run time and not at compile time.
        typeof(ConsentScript).GetMethod(answer)!.Invoke(script, null);

        Assert.False(rig.Dialog.ActiveSelf);
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        Assert.Equal(showConsent, rig.Host.Runtime.Preferences.GetInt("showConsent", 0));
        // The fallback of -1 is no valid answer, so a 0 here proves that a refusal was written and
        // not merely left unset.
        Assert.Equal(setConsent, rig.Host.Runtime.Preferences.GetInt("setConsent", -1));
        Assert.True(rig.Ads.IsInitialized);
        Assert.Equal(consent, AdsManager.userConsent);
        Assert.True(rig.Host.Logged.Contains(line));
        Assert.Equal(1, rig.Host.Ads.Recorder.Count("placements", "Initialize"));

        // Back in the menu from a level: the consent object starts again.
        MMController.DirectLS = true;
        rig.Host.LoadScene(StartupRig.MenuScene);
        rig.Host.StepFrames(2);

        Assert.Equal(askedAgain, rig.Dialog.ActiveSelf);
        Assert.Equal(askedAgain ? 0f : 1f, rig.Host.Time.TimeScale);
        Assert.Equal(askedAgain ? 0 : 1, rig.Host.Logged.Count(consent ? "Consent Given as True" : "Consent Given as False"));
        // After Yes or No the second start initializes again from the stored answer, giving two
        // lines. After Decline the dialog is waiting again, so the line from the first answer
        // stays the only one.
        Assert.Equal(askedAgain ? 1 : 2, rig.Host.Logged.Count("FromAds" + (consent ? "True" : "False")));
    }

    [Fact]
    public void Opening_the_privacy_page_answers_nothing_now_and_starts_without_consent_next_time()
    {
        using var rig = OnMenu();
        var script = rig.Consent.GetComponent<ConsentScript>()!;

        script.openPrivacyPolicy();

        Assert.Equal(["https://example.org/privacy"], rig.Host.WebPages.Opened);
        Assert.True(rig.Dialog.ActiveSelf);
        Assert.Equal(0f, rig.Host.Time.TimeScale);
        Assert.Equal(1, rig.Host.Runtime.Preferences.GetInt("showConsent", -1));
        Assert.False(rig.Host.Runtime.Preferences.HasKey("setConsent"));
        Assert.Empty(rig.Host.Ads.Recorder.Calls);

        // A fresh rig has its own store, so the one value the privacy page leaves behind is set by
        // hand, with setConsent still missing.
        using var next = new StartupRig(h => h.Runtime.Preferences.SetInt("showConsent", 1));
        MMController.DirectLS = true;
        next.Load();
        next.Host.StepFrames(2);
        Assert.False(next.Dialog.ActiveSelf);
        Assert.True(next.Host.Logged.Contains("FromAdsFalse"));
        Assert.True(next.Host.Logged.Contains("Consent Given as False"));
    }

    [Fact]
    public void The_dialog_reopened_from_the_settings_starts_the_networks_again_with_the_new_answer()
    {
        using var rig = OnMenu();
        var script = rig.Consent.GetComponent<ConsentScript>()!;
        script.No();
        rig.Host.Time.TimeScale = 1;

        script.ShowConsentDialog();
        Assert.True(rig.Dialog.ActiveSelf);
        // Unlike the question at first start, the reopened dialog leaves time running.
        Assert.Equal(1f, rig.Host.Time.TimeScale);
        script.Yes();

        Assert.Equal(["FromAdsFalse", "FromAdsTrue"], rig.Host.Logged.Entries.Select(e => e.Message).Where(m => m.StartsWith("FromAds", StringComparison.Ordinal)));
        Assert.True(ConsentScript.getuserconsent(rig.Host.Runtime.Preferences));
        Assert.False(ConsentScript.showConsent(rig.Host.Runtime.Preferences));
    }

    /// <summary>Scene 0 entered straight from a level, so the consent object starts in the first frames.</summary>
    private static StartupRig OnMenu()
    {
        var rig = new StartupRig();
        MMController.DirectLS = true;
        rig.Load();
        rig.Host.StepFrames(2);
        return rig;
    }
}
