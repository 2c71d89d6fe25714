/*
 * Carries a full-screen ad from request to display. Load queues an answer through AdServices,
 * which in a later frame draws the fill and sets IsLoaded or LoadFailed; Show hands a loaded ad to
 * the shared overlay. No event reports the outcome, so callers read the flags.
 */
namespace MonsterHaul.Engine.Ads;

/// <summary>One interstitial: loaded once, shown once; a new ad needs a new object.</summary>
public sealed class InterstitialUnit
{
    private readonly AdServices _services;
    private bool _loading;

    internal InterstitialUnit(AdServices services, string unitId)
    {
        _services = services;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The load brought no ad.</summary>
    public bool LoadFailed { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _services.Record(AdUnitService.Name, "InterstitialLoad", "", request);
        // The call is recorded even when it starts nothing.
        if (IsDestroyed || _loading || IsLoaded) return;
        _loading = true;
        _services.Deliver(_services.Units.Fill.LoadSeconds, () =>
        {
            _loading = false;
            // Destroy does not cancel a queued answer, so one arriving afterwards is dropped here.
            if (IsDestroyed) return;
            IsLoaded = _services.Draw(_services.Units.Fill);
            LoadFailed = !IsLoaded;
        });
    }

    public void Show()
    {
        _services.Record(AdUnitService.Name, "InterstitialShow");
        if (!IsLoaded || IsDestroyed) return;
        // The overlay refuses while another ad is up; this one then stays loaded for a later try.
        if (_services.Overlay.Show("Advertisement", "Sponsored", 0, null, static _ => { })) IsLoaded = false;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsLoaded = false;
    }
}
