namespace MonsterHaul.Engine.Ads;

/// <summary>A banner view: loads ads into one place of the screen; shown or hidden by the game.</summary>
public sealed class BannerUnit
{
    private readonly AdServices _services;
    private int _loads;

    internal BannerUnit(AdServices services, string unitId, BannerSize size, BannerPosition position)
    {
        _services = services;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public BannerSize Size { get; }

    public BannerPosition Position { get; }

    public bool HasAd { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _services.Record(AdUnitService.Name, "BannerLoad", Size.ToString(), request);
        int load = ++_loads;
        _services.Deliver(_services.Units.Fill.LoadSeconds, () =>
        {
            // Only the latest load counts; a filled view keeps its ad when a reload brings none.
            if (IsDestroyed || load != _loads) return;
            if (_services.Draw(_services.Units.Fill)) HasAd = true;
            _services.Banners.Refresh(this);
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _services.Record(AdUnitService.Name, "BannerShow", Size.ToString());
        IsVisible = true;
        _services.Banners.Refresh(this);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        _services.Record(AdUnitService.Name, "BannerHide", Size.ToString());
        IsVisible = false;
        _services.Banners.Refresh(this);
    }

    /// <summary>Takes the view off the screen for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        _services.Record(AdUnitService.Name, "BannerDestroy", Size.ToString());
        IsVisible = false;
        _services.Banners.Refresh(this);
        IsDestroyed = true;
    }
}
