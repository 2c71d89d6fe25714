namespace MonsterHaul.Engine.Ads;

/// <summary>
/// The interstitial service that speaks in text events: "LOADED", "LOADFAILED",
/// "DISPLAYEDINTER", "HIDDENINTER", "DISPLAYFAILEDINTER", each handed to the listener the game sets.
/// </summary>
public sealed class AdEventService
{
    public const string Name = "events";

    private readonly AdServices _services;
    private bool _loading;

    internal AdEventService(AdServices services) => _services = services;

    public AdFill Fill { get; } = new();

    public bool HasKey { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>The consent text the game passed last, or none.</summary>
    public string? ConsentText { get; private set; }

    /// <summary>Where events go; they arrive at the start of a frame.</summary>
    public Action<string>? Listener { get; set; }

    public void SetSdkKey(string key)
    {
        // The key itself is not kept in the record: it is a secret of the game's account.
        _services.Record(Name, "SetSdkKey", string.IsNullOrEmpty(key) ? "empty" : "set");
        HasKey = !string.IsNullOrEmpty(key);
    }

    public void InitializeSdk()
    {
        _services.Record(Name, "InitializeSdk");
        IsStarted = true;
    }

    public void SetHasUserConsent(string consent)
    {
        _services.Record(Name, "SetHasUserConsent", consent ?? "");
        ConsentText = consent;
    }

    public bool HasPreloadedInterstitial { get; private set; }

    public void PreloadInterstitial()
    {
        _services.Record(Name, "PreloadInterstitial");
        if (_loading || HasPreloadedInterstitial) return;
        _loading = true;
        _services.Deliver(Fill.LoadSeconds, () =>
        {
            _loading = false;
            HasPreloadedInterstitial = IsStarted && _services.Draw(Fill);
            Listener?.Invoke(HasPreloadedInterstitial ? "LOADED" : "LOADFAILED");
        });
    }

    public void ShowInterstitial()
    {
        _services.Record(Name, "ShowInterstitial");
        if (!HasPreloadedInterstitial || !_services.Overlay.Show("Advertisement", "Sponsored", 0, null, _ => Send("HIDDENINTER")))
        {
            Send("DISPLAYFAILEDINTER");
            return;
        }
        HasPreloadedInterstitial = false;
        Send("DISPLAYEDINTER");
    }

    private void Send(string ev) => _services.Deliver(0, () => Listener?.Invoke(ev));
}
