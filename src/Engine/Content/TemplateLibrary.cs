using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// The templates under content/templates/, loaded when first named. Parses, checks and each
/// template's prototype are cached, so instantiating a template at run time only copies objects.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly object _gate = new();
    private readonly Dictionary<string, ParsedFile> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<ContentError>?> _checks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _placedOnly = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplatePrototype> _prototypes = new(StringComparer.Ordinal);
    private readonly string _shownFolder;

    /// <param name="contentRoot">The content folder; templates live in its templates/ folder.</param>
    /// <param name="layers">The layer names the files may use; the built-in names when none is given.</param>
    public TemplateLibrary(string contentRoot, LayerTable? layers = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        Layers = layers ?? new LayerTable();
        Folder = Path.Combine(Path.GetFullPath(contentRoot), "templates");
        _shownFolder = ContentRoot.ShownName(contentRoot) + "/templates/";
    }

    public string Folder { get; }

    /// <summary>The layer names scene and template files are read with.</summary>
    public LayerTable Layers { get; }

    public bool Has(string name) => IsValidName(name) && File.Exists(PathOf(name));

    public IEnumerable<string> Names =>
        Directory.Exists(Folder)
            ? Directory.EnumerateFiles(Folder, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)
            : [];

    /// <summary>The template by name, whether or not its file is sound (see <see cref="Check"/>).</summary>
    public Template Get(string name)
    {
        if (!Has(name)) throw new ArgumentException($"Unknown template '{name}' (no {FileOf(name)}).", nameof(name));
        lock (_gate)
        {
            if (!_templates.TryGetValue(name, out var template)) _templates[name] = template = new Template(this, name);
            return template;
        }
    }

    /// <summary>Every fault of the template's file; empty when it builds. The result is kept.</summary>
    public IReadOnlyList<ContentError> Check(string name)
    {
        lock (_gate)
        {
            // A template may name itself in a field (a spawner spawning its own kind): the outer check covers it.
            if (_checks.TryGetValue(name, out var known)) return known ?? [];
            _checks[name] = null;
        }
        var faults = SceneBuilder.CheckTemplate(this, name, out bool wantsScene, out var prototype);
        lock (_gate)
        {
            _checks[name] = faults;
            if (wantsScene) _placedOnly.Add(name);
            if (prototype is not null) _prototypes[name] = prototype;
        }
        return faults;
    }

    /// <summary>
    /// Whether the template names objects of the scene it is placed in ("/Canvas/..."), so it can be
    /// placed in a scene file but not spawned or built on its own. Known once <see cref="Check"/> ran.
    /// </summary>
    public bool IsPlacedOnly(string name)
    {
        Check(name);
        lock (_gate) return _placedOnly.Contains(name);
    }

    /// <summary>Forgets parsed files and checks, so edited templates are read again.</summary>
    public void Reload()
    {
        lock (_gate)
        {
            _parsed.Clear();
            _checks.Clear();
            _placedOnly.Clear();
            _prototypes.Clear();
        }
    }

    /// <summary>The template built once, for copies made without reading its file again; null when it cannot be built on its own.</summary>
    internal TemplatePrototype? PrototypeOf(string name)
    {
        lock (_gate)
        {
            if (_prototypes.TryGetValue(name, out var known)) return known;
        }
        Check(name);
        lock (_gate) return _prototypes.GetValueOrDefault(name);
    }

    internal string FileOf(string name) => _shownFolder + name + ".yaml";

    internal bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != ".." && !name.StartsWith('.');

    internal ParsedFile Parse(string name)
    {
        lock (_gate)
        {
            if (_parsed.TryGetValue(name, out var cached)) return cached;
        }
        var errors = new ContentErrors();
        YamlNode? root = null;
        if (YamlText.TryRead(PathOf(name), FileOf(name), errors, out var text)) YamlText.TryParse(text, FileOf(name), errors, out root);
        var parsed = new ParsedFile(FileOf(name), root, errors.Sorted());
        lock (_gate) _parsed[name] = parsed;
        return parsed;
    }

    private string PathOf(string name) => Path.Combine(Folder, name + ".yaml");
}
