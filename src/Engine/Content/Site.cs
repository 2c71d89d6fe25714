using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>Where in the data a value is being read: file, reference scope, object, component, field.</summary>
internal readonly record struct Site(string File, ReferenceScope Scope, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public ContentError At(YamlNode node, string message) => new(File, node.Start.Line, ObjectPath, Component, Field, message);

    public ContentError AtFile(string message) => new(File, 0, ObjectPath, Component, Field, message);

    public Site Inner(string fieldPart) => this with { Field = Field is null ? fieldPart : fieldPart.StartsWith('[') ? Field + fieldPart : Field + "." + fieldPart };
}
