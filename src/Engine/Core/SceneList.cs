/*
 * Keeps scene names in the order added, so a name's position is its build index, and appending
 * leaves earlier indices unchanged.
 */
namespace MonsterHaul.Engine.Core;

/// <summary>The ordered list of scenes a game ships: build index to scene name and back.</summary>
public sealed class SceneList
{
    private readonly List<string> _names = new();

    public SceneList() { }

    public SceneList(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var n in names) Add(n);
    }

    public int Count => _names.Count;

    public IReadOnlyList<string> Names => _names;

    public void Add(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A repeat would break the round trip, since IndexOf finds only the first match; case
        // counts.
        if (_names.Contains(name)) throw new ArgumentException($"Scene '{name}' is already in the scene list.", nameof(name));
        _names.Add(name);
    }

    /// <summary>
    /// Gives -1 for an unlisted name, which SceneManager passes on as the scene's build index.
    /// </summary>
    public int IndexOf(string name) => _names.IndexOf(name);

    public string NameOf(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _names.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The scene list has {_names.Count} scenes.");
        return _names[buildIndex];
    }
}
