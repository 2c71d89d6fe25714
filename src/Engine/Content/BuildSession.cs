using MonsterHaul.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>The state of one load: its faults, pending field values and templates being expanded.</summary>
internal sealed class BuildSession
{
    public BuildSession(TemplateLibrary templates)
    {
        Templates = templates;
        Values = new ValueReader(this);
        Bindings = new BindingReader(this);
    }

    public TemplateLibrary Templates { get; }

    public ContentErrors Errors { get; } = new();

    public ValueReader Values { get; }

    public BindingReader Bindings { get; }

    public List<FieldAssignment> Assignments { get; } = new();

    /// <summary>Every member written and its value, in order, when a prototype is being recorded.</summary>
    public List<FieldWrite>? Writes { get; set; }

    /// <summary>Components that check themselves once all fields are written, with where they were declared.</summary>
    public List<(IContentCheck Component, YamlNode At, Site Site)> Checks { get; } = new();

    /// <summary>Templates whose expansion is under way, to refuse a template that contains itself.</summary>
    public List<string> Expanding { get; } = new();

    /// <summary>Templates whose own faults were already listed in this load.</summary>
    public HashSet<string> ReportedTemplates { get; } = new(StringComparer.Ordinal);

    /// <summary>The scopes of every template expanded in this load.</summary>
    public List<ReferenceScope> TemplateScopes { get; } = new();

    public bool WantedScene => TemplateScopes.Exists(s => s.WantedScene);

    /// <summary>Objects built so far in this load, against <see cref="ContentLimits.MaxObjects"/>.</summary>
    public int ObjectsBuilt { get; set; }

    /// <summary>How many objects the one being built sits inside.</summary>
    public int ObjectDepth { get; set; }

    /// <summary>Set once a limit was reported, so the rest of the file adds no echo of it.</summary>
    public bool OverLimit { get; set; }

    public void Error(ContentError error) => Errors.Add(error);
}
