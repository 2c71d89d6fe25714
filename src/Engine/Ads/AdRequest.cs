namespace MonsterHaul.Engine.Ads;

/// <summary>What an ad load asks the network for: plain, or with one extra key and value.</summary>
public sealed record AdRequest(string? ExtraKey = null, string? ExtraValue = null)
{
    public static AdRequest Plain { get; } = new();

    public bool HasExtra => ExtraKey is not null;
}
