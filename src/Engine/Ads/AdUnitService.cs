namespace MonsterHaul.Engine.Ads;

/// <summary>
/// The service that serves ads by unit id: started with an app id, it makes interstitial objects
/// and banner views on request and owns one rewarded-video object for the whole process.
/// </summary>
public sealed class AdUnitService
{
    public const string Name = "units";

    private readonly AdServices _services;
    private double _videoSeconds = 5;

    internal AdUnitService(AdServices services)
    {
        _services = services;
        RewardedVideo = new RewardedVideoUnit(services);
    }

    public AdFill Fill { get; } = new();

    /// <summary>Real seconds a rewarded video runs before it counts as watched.</summary>
    public double VideoSeconds
    {
        get => _videoSeconds;
        set
        {
            if (double.IsNaN(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A video lasts more than 0 seconds.");
            _videoSeconds = value;
        }
    }

    /// <summary>The reward the service reports for a watched video.</summary>
    public double RewardAmount { get; set; } = 10;

    public string RewardType { get; set; } = "coins";

    public bool IsStarted { get; private set; }

    /// <summary>The one rewarded-video object; every caller gets the same.</summary>
    public RewardedVideoUnit RewardedVideo { get; }

    public void Start(string appId)
    {
        _services.Record(Name, "Start", appId ?? "");
        IsStarted = true;
    }

    public InterstitialUnit CreateInterstitial(string unitId)
    {
        _services.Record(Name, "CreateInterstitial", unitId ?? "");
        return new InterstitialUnit(_services, unitId ?? "");
    }

    public BannerUnit CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        _services.Record(Name, "CreateBanner", size.ToString());
        return new BannerUnit(_services, unitId ?? "", size, position);
    }
}
