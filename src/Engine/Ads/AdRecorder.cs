namespace MonsterHaul.Engine.Ads;

/// <summary>Every call made on the simulated networks, in order, kept in memory for tests.</summary>
public sealed class AdRecorder
{
    private readonly List<AdCall> _calls = new();

    public IReadOnlyList<AdCall> Calls => _calls;

    public void Add(AdCall call) => _calls.Add(call);

    public int Count(string service, string operation)
    {
        int n = 0;
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Service == service && _calls[i].Operation == operation) n++;
        return n;
    }

    /// <summary>The calls made on one service, in order.</summary>
    public IReadOnlyList<AdCall> Of(string service) => _calls.Where(c => c.Service == service).ToList();

    public void Clear() => _calls.Clear();
}
