namespace MonsterHaul.Engine.Content;

/// <summary>Collects every fault of a load so they are reported together.</summary>
internal sealed class ContentErrors
{
    private readonly List<ContentError> _errors = new();

    public int Count => _errors.Count;

    public void Add(ContentError error) => _errors.Add(error);

    public void AddRange(IEnumerable<ContentError> errors) => _errors.AddRange(errors);

    /// <summary>Topmost first within each file; files in the order their first fault was met.</summary>
    public IReadOnlyList<ContentError> Sorted()
    {
        var fileOrder = new Dictionary<string, int>();
        foreach (var e in _errors) fileOrder.TryAdd(e.File, fileOrder.Count);
        return _errors.OrderBy(e => fileOrder[e.File]).ThenBy(e => e.Line).ToList();
    }

    public void ThrowIfAny()
    {
        if (_errors.Count > 0) throw new ContentLoadException(Sorted());
    }
}
