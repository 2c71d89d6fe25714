using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Startup.Ads;

/// <summary>The ad dispatcher; one per process.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    public static bool userConsent;
}
