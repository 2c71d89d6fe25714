using System.Diagnostics.CodeAnalysis;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// What object paths start from: in a scene the scene roots ("/Level/Finish"); in a template its
/// own root ("Body/Wheel", "." for the root itself), and the roots of the scene it is placed in.
/// </summary>
internal sealed class ReferenceScope
{
    private readonly IReadOnlyList<SceneObject>? _sceneRoots;
    private readonly ReferenceScope? _placedIn;
    private Dictionary<string, List<SceneObject>>? _rootsByName;

    private ReferenceScope(IReadOnlyList<SceneObject>? sceneRoots, ReferenceScope? placedIn)
    {
        _sceneRoots = sceneRoots;
        _placedIn = placedIn;
    }

    public static ReferenceScope ForScene(IReadOnlyList<SceneObject> roots) => new(roots, null);

    /// <summary>The root is set once the template's tree is built; paths resolve after that.</summary>
    /// <param name="outer">Where the instance is written: a scene's paths reach that scene's roots.</param>
    public static ReferenceScope ForTemplate(ReferenceScope? outer = null) => new(null, outer?.Scene);

    public SceneObject? TemplateRoot { get; set; }

    /// <summary>Set when a template built on its own met a scene path.</summary>
    public bool WantedScene { get; private set; }

    public bool IsTemplate => _sceneRoots is null;

    /// <summary>The scene whose roots "/..." paths start from; none for a template built on its own.</summary>
    private ReferenceScope? Scene => _sceneRoots is not null ? this : _placedIn;

    public bool TryFind(string path, [NotNullWhen(true)] out SceneObject? found, [NotNullWhen(false)] out string? error)
    {
        found = null;
        if (_sceneRoots is not null)
        {
            if (path.Length < 2 || path[0] != '/')
            {
                error = $"'{path}' is not an object path; scene paths start at the scene root, like /Level/Finish";
                return false;
            }
            var rest = path.AsSpan(1);
            int slash = rest.IndexOf('/');
            var first = slash < 0 ? rest : rest[..slash];
            // Scenes have thousands of roots; look them up by name instead of scanning.
            _rootsByName ??= IndexRoots(_sceneRoots);
            var candidates = _rootsByName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(first, out var named) ? named : [];
            if (!TryPick(candidates, first, path, out var root, out error)) return false;
            return TryFindBelow(root, slash < 0 ? "" : rest[(slash + 1)..].ToString(), path, out found, out error);
        }

        if (path.StartsWith('/'))
        {
            // Level furniture (the interface, the cameras) points at its scene's other roots.
            if (_placedIn is not null) return _placedIn.TryFind(path, out found, out error);
            WantedScene = true;
            error = $"'{path}' is a scene path, so this template works only placed in a scene file, not built on its own (write 'Body/Wheel' or '.' for its own parts)";
            return false;
        }
        if (TemplateRoot is null)
        {
            error = "the template's root could not be built";
            return false;
        }
        return TryFindBelow(TemplateRoot, path == "." ? "" : path, path, out found, out error);
    }

    private static Dictionary<string, List<SceneObject>> IndexRoots(IReadOnlyList<SceneObject> roots)
    {
        var index = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        foreach (var root in roots)
        {
            if (!index.TryGetValue(root.Name, out var list)) index[root.Name] = list = new List<SceneObject>(1);
            list.Add(root);
        }
        return index;
    }

    /// <summary>Follows a relative path ("" for the start itself) down from an object.</summary>
    public static bool TryFindBelow(SceneObject start, string relativePath, string shownPath, [NotNullWhen(true)] out SceneObject? found, [NotNullWhen(false)] out string? error)
    {
        found = start;
        error = null;
        if (relativePath.Length == 0 || relativePath == ".") return true;
        foreach (var part in relativePath.Split('/'))
        {
            if (!TryPick(found.Children, part, shownPath, out found, out error)) return false;
        }
        return true;
    }

    private static bool TryPick(IReadOnlyList<SceneObject> candidates, ReadOnlySpan<char> name, string shownPath, [NotNullWhen(true)] out SceneObject? picked, [NotNullWhen(false)] out string? error)
    {
        picked = null;
        error = null;
        if (name.IsEmpty)
        {
            error = $"'{shownPath}' has an empty step";
            return false;
        }
        int matches = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].IsDestroyed || !name.SequenceEqual(candidates[i].Name)) continue;
            picked ??= candidates[i];
            matches++;
        }
        if (matches == 1) return picked is not null;
        error = matches == 0
            ? $"no object at '{shownPath}' (nothing named '{name}' there)"
            : $"'{shownPath}' is ambiguous: {matches} objects named '{name}' share a parent";
        picked = null;
        return false;
    }
}
