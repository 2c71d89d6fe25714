namespace MonsterHaul.Engine.Ads;

/// <summary>
/// The rewarded-video object of the unit service. Its events arrive at the start of a frame:
/// loaded or failed after a load; opening and started when shown; rewarded when the countdown
/// has run out; closed when the player closes it, watched or not.
/// </summary>
public sealed class RewardedVideoUnit
{
    private readonly AdServices _services;
    private bool _loading;

    internal RewardedVideoUnit(AdServices services) => _services = services;

    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? Started;

    public event Action<double, string>? Rewarded;

    public event Action? Closed;

    /// <summary>The player clicked the video to follow the ad out of the game.</summary>
    public event Action? LeftApplication;

    public bool IsLoaded { get; private set; }

    /// <summary>How many handlers listen to the rewarded event; a game registers one.</summary>
    public int RewardedListenerCount => Rewarded?.GetInvocationList().Length ?? 0;

    public void Load(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _services.Record(AdUnitService.Name, "RewardedLoad", unitId ?? "", request);
        if (_loading || IsLoaded) return;
        _loading = true;
        _services.Deliver(_services.Units.Fill.LoadSeconds, () =>
        {
            _loading = false;
            IsLoaded = _services.Draw(_services.Units.Fill);
            if (IsLoaded) Loaded?.Invoke();
            else FailedToLoad?.Invoke("No fill");
        });
    }

    public void Show()
    {
        _services.Record(AdUnitService.Name, "RewardedShow");
        if (!IsLoaded) return;
        var units = _services.Units;
        bool shown = _services.Overlay.Show("Rewarded video", "Watch to the end for your reward", units.VideoSeconds,
            () => _services.Deliver(0, () => Rewarded?.Invoke(units.RewardAmount, units.RewardType)),
            _ => _services.Deliver(0, () => Closed?.Invoke()),
            () => _services.Deliver(0, () => LeftApplication?.Invoke()));
        if (!shown) return;
        IsLoaded = false;
        _services.Deliver(0, () =>
        {
            Opening?.Invoke();
            Started?.Invoke();
        });
    }
}
