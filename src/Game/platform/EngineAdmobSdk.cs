/*
 * Adapts the engine's AdUnitService to the game's interface: each Create call obtains a unit from
 * the service and returns it in a new wrapper, while the rewarded video is wrapped once, in the
 * constructor.
 */
using MonsterHaul.Engine.Ads;

namespace MonsterHaul.Game.Platform;

/// <summary>The <c>Admob</c> network on the engine's ad-unit service.</summary>
public sealed class EngineAdmobSdk : IAdmobSdk
{
    private readonly AdUnitService _service;

    public EngineAdmobSdk(AdUnitService service)
    {
        // Checked before RewardedVideo is read below, so a null service fails with its parameter
        // name.
        _service = service ?? throw new ArgumentNullException(nameof(service));
        RewardedVideo = new EngineAdmobRewardedVideo(service.RewardedVideo);
    }

    public IAdmobRewardedVideo RewardedVideo { get; }

    public void Initialize(string appId) => _service.Start(appId);

    public IAdmobInterstitial CreateInterstitial(string unitId) => new EngineAdmobInterstitial(_service.CreateInterstitial(unitId));

    public IAdmobBanner CreateBanner(string unitId, BannerSize size, BannerPosition position) => new EngineAdmobBanner(_service.CreateBanner(unitId, size, position));
}
