using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Startup.Ads;

namespace MonsterHaul.Game.Tests.Level;

internal static class Ads
{
    /// <summary>An ad dispatcher as the start-up scene leaves it: registered and kept across loads.</summary>
    public static AdsManager Install(LevelRig rig)
    {
        var obj = new SceneObject("AdsManager");
        var ads = obj.AddComponent<AdsManager>();
        rig.Host.Runtime.Add(obj);
        rig.Host.Runtime.KeepAcrossLoads(obj);
        AdsManager.Instance = ads;
        return ads;
    }
}
