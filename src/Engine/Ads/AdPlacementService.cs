namespace MonsterHaul.Engine.Ads;

/// <summary>
/// The video service with named placements: started with a game id, it keeps one ad ready per
/// placement, loading the next by itself after each show (and again a while after no fill).
/// Shows on a placement other than the default one run a countdown and answer with a result.
/// </summary>
public sealed class AdPlacementService
{
    public const string Name = "placements";

    /// <summary>The placement a show without a name uses.</summary>
    public const string DefaultPlacement = "video";

    private readonly AdServices _services;
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private double _videoSeconds = 5;

    internal AdPlacementService(AdServices services) => _services = services;

    public AdFill Fill { get; } = new();

    /// <summary>The placements the service serves once started.</summary>
    public IReadOnlyList<string> PlacementNames { get; set; } = [DefaultPlacement, "rewardedVideo"];

    public double VideoSeconds
    {
        get => _videoSeconds;
        set
        {
            if (double.IsNaN(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A video lasts more than 0 seconds.");
            _videoSeconds = value;
        }
    }

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        _services.Record(Name, "Initialize", gameId ?? "");
        if (IsInitialized) return;
        IsInitialized = true;
        TestMode = testMode;
        foreach (var placement in PlacementNames) Load(placement, _services.Placements.Fill.LoadSeconds);
    }

    public bool IsReady(string? placement = null) =>
        IsInitialized && _ready.TryGetValue(placement ?? DefaultPlacement, out bool ready) && ready;

    /// <summary>Shows the placement's ad; without one, the result is failed.</summary>
    public void Show(string? placement = null, Action<AdShowResult>? result = null)
    {
        var name = placement ?? DefaultPlacement;
        _services.Record(Name, "Show", name);
        if (!IsReady(name))
        {
            if (result is not null) _services.Deliver(0, () => result(AdShowResult.Failed));
            return;
        }
        bool rewarded = name != DefaultPlacement;
        bool shown = _services.Overlay.Show(rewarded ? "Rewarded video" : "Advertisement", rewarded ? "Watch to the end for your reward" : "Sponsored video",
            rewarded ? VideoSeconds : 0, null,
            watched =>
            {
                Load(name, Fill.LoadSeconds);
                if (result is not null) _services.Deliver(0, () => result(watched ? AdShowResult.Finished : AdShowResult.Skipped));
            });
        if (!shown)
        {
            if (result is not null) _services.Deliver(0, () => result(AdShowResult.Failed));
            return;
        }
        _ready[name] = false;
    }

    private void Load(string placement, double seconds)
    {
        _ready[placement] = false;
        if (!_loading.Add(placement)) return;
        _services.Deliver(seconds, () =>
        {
            _loading.Remove(placement);
            if (_services.Draw(Fill)) _ready[placement] = true;
            else Load(placement, Fill.RetrySeconds);
        });
    }
}
