using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>
/// Field values waiting to be written into a component once every object exists, so references
/// may point forward. Kept in file order: a template's own values, then the instance's overrides.
/// </summary>
internal sealed record FieldAssignment(object Target, IReadOnlyList<KeyValuePair<YamlNode, YamlNode>> Fields, Site Site);
