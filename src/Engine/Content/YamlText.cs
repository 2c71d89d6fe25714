using MonsterHaul.Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace MonsterHaul.Engine.Content;

/// <summary>Parses YAML into nodes that keep their line numbers; syntax faults become content errors.</summary>
internal static class YamlText
{
    /// <summary>The first document's root, or null for an empty file; false on a syntax error.</summary>
    public static bool TryParse(string text, string file, ContentErrors errors, out YamlNode? root)
    {
        root = null;
        var parser = new Parser(new StringReader(text));
        try
        {
            var stream = new YamlStream();
            stream.Load(new GuardedParser(parser));
            if (stream.Documents.Count > 1)
            {
                errors.Add(new ContentError(file, stream.Documents[1].RootNode.Start.Line, null, null, null, "a content file holds one YAML document; remove the '---' separator"));
                return false;
            }
            if (stream.Documents.Count == 1) root = stream.Documents[0].RootNode;
            return true;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, e.Start.Line, null, null, null, $"YAML syntax error: {e.Message}"));
            return false;
        }
        catch (ContentLimitException e)
        {
            errors.Add(new ContentError(file, e.Line, null, null, null, $"refused: {e.Message}"));
            return false;
        }
        catch (InvalidOperationException)
        {
            // The scanner gives up on some broken flow lists without a position: use where parsing stopped.
            long line = parser.Current?.End.Line ?? 0;
            errors.Add(new ContentError(file, line, null, null, null, "YAML syntax error: unreadable text here (an unclosed [ or { ?)"));
            return false;
        }
    }

    /// <summary>The text of a content file, or false with the reason when it cannot be read.</summary>
    public static bool TryRead(string path, string file, ContentErrors errors, out string text)
    {
        text = "";
        try
        {
            text = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, ContentLimits.MaxFileBytes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(file, 0, null, null, null, $"cannot be read: {e.Message}"));
            return false;
        }
    }

    /// <summary>Plain `~`, `null` or nothing at all.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (s.Value is null || s.Value.Length == 0 || s.Value == "~" || s.Value is "null" or "Null" or "NULL");

    public static YamlNode? Find(YamlMappingNode map, string key)
    {
        foreach (var pair in map.Children)
            if (pair.Key is YamlScalarNode { Value: { } k } && k == key) return pair.Value;
        return null;
    }

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "this value",
    };
}
