namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>"label.Hook" lines in call order, shared by the recorders of one test.</summary>
internal sealed class Journal
{
    private static readonly string[] PerFrameHooks = { ".Frame", ".Late", ".Physics" };

    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    public int Count(string line) => _lines.Count(l => l == line);

    /// <summary>Everything recorded since the last take, then forgets it.</summary>
    public string[] Take()
    {
        var lines = _lines.ToArray();
        _lines.Clear();
        return lines;
    }

    /// <summary>Like <see cref="Take"/> but without the per-frame hooks, to read the lifecycle alone.</summary>
    public string[] TakeMoments() => Take().Where(l => !PerFrameHooks.Any(l.EndsWith)).ToArray();
}
