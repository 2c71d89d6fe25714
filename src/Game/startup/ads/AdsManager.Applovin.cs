using System.Globalization;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Startup.Ads;

// The Applovin network (interstitials only) and the Ironsource wait, which calls no service.
public sealed partial class AdsManager
{
    public string IronSourceappKey = "";

    /// <summary>
    /// The installation setting (an environment variable) that holds the service's key: a key is a
    /// secret of the installation and never ships in the scene files.
    /// </summary>
    public string AppLovinKeySetting = "MONSTERHAUL_APPLOVIN_SDK_KEY";

    /// <summary>The service's key, read from <see cref="AppLovinKeySetting"/> as the network starts.</summary>
    public string? AppLovin_SDK_KEY { get; private set; }

    private void ApplovinInit()
    {
        var applovin = Sdks.Applovin;
        if (applovin is null) return;
        AppLovin_SDK_KEY = Environment.GetEnvironmentVariable(AppLovinKeySetting);
        applovin.SetSdkKey(AppLovin_SDK_KEY ?? "");
        applovin.SetEventReceiver(onAppLovinEventReceived);
        applovin.InitializeSdk();
        applovin.PreloadInterstitial();
        Log.Info("ApplovinInit");
    }

    /// <summary>An interstitial from Applovin directly; the placement is not used. It never hops.</summary>
    public void ShowApplovinAd(int sceneIndex)
    {
        var applovin = Sdks.Applovin;
        if (!_initialized || applovin is null) return;
        Log.Info("ShowInter_Applovin_Bhair");
        if (applovin.HasPreloadedInterstitial())
        {
            Log.Info("ShowInter_Applovin");
            applovin.ShowInterstitial();
            applovin.PreloadInterstitial();
            adfail = false;
        }
        else if (!adfail)
        {
            adfail = true;
            StartSequence(waitToCallFail());
            applovin.PreloadInterstitial();
            Log.Info("Fail_Applovin");
        }
    }

    public void onAppLovinEventReceived(string ev)
    {
        ev ??= "";
        Log.Info(SdkText.Printable(ev));
        if (ev == "DISPLAYEDINTER" || ev == "VIDEOBEGAN") Log.Info("Inter_ApplovinShow");
        if (!ev.Contains("REWARD", StringComparison.Ordinal) || !ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal)) return;
        var fields = ev.Split('|');
        if (fields.Length < 3 || !double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double amount)) return;
        Log.Info("Rewarded " + amount.ToString(CultureInfo.InvariantCulture) + " " + SdkText.Printable(fields[2]));
    }

    private IEnumerator<Wait> LoadIronSouce(int tme)
    {
        yield return Wait.RealSeconds(tme);
    }
}
