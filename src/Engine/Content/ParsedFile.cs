using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>A content file after parsing: its root node (null when empty) or the syntax faults.</summary>
internal sealed record ParsedFile(string File, YamlNode? Root, IReadOnlyList<ContentError> Errors)
{
    public bool IsValid => Errors.Count == 0;
}
